using System.Diagnostics.CodeAnalysis;
using System.ComponentModel;
using System.Diagnostics;
using System.Reflection;
using System.Runtime.InteropServices;
using System.Text;
using Orrinvale.Engine.Diagnostics;

namespace Orrinvale.Engine.Platform;

/// <summary>
/// Facts about the running program and the few services it asks of the operating system.
/// The host calls <see cref="Configure"/> once with the command line before the first frame.
/// </summary>
public static class Application
{
    public const string DEV_FLAG = "--dev";
    public const string TOUCH_FLAG = "--touch";

    private static readonly Func<string, bool> s_systemOpener = OpenInSystemBrowser;
    private static Func<string, bool> s_urlOpener = s_systemOpener;

    /// <summary>
    /// The product version, e.g. "0.1.0": the informational version of the engine assembly (every
    /// project of the product shares one version) without build metadata after a '+'.
    /// </summary>
    public static string Version { get; } = ReadVersion();

    /// <summary>True when running under the development editor (<c>--dev</c>): debug keys work.</summary>
    public static bool IsDevelopmentBuild { get; set; }

    /// <summary>Always false: this program is never built to run inside a web browser.</summary>
    public static bool IsWebBuild => false;

    /// <summary>Set by the host when the machine has a touch screen.</summary>
    public static bool HasTouchScreen { get; set; }

    /// <summary>Touch controls forced on from the command line (<c>--touch</c>), whatever the machine has.</summary>
    public static bool ForceTouch { get; set; }

    /// <summary>True once <see cref="Quit"/> was called: the host ends the program after the frame.</summary>
    public static bool QuitRequested { get; private set; }

    /// <summary>Asks the host to end the program after this frame, the same way as closing its window.</summary>
    public static void Quit() => QuitRequested = true;

    /// <summary>The local date and time.</summary>
    public static DateTime Now => DateTime.Now;

    /// <summary>The persistent data folder (see <see cref="DataDirectories"/>).</summary>
    public static string PersistentDataPath => DataDirectories.PersistentDataPath;

    /// <summary>
    /// What <see cref="OpenUrl"/> hands a checked address to: it receives an absolute http or https
    /// address and returns whether it was opened. Replaced in tests so no browser starts; setting
    /// null puts back the system browser.
    /// </summary>
    public static Func<string, bool> UrlOpener
    {
        get => s_urlOpener;
        set => s_urlOpener = value ?? s_systemOpener;
    }

    /// <summary>Reads the host's command line: <c>--dev</c> and <c>--touch</c>; other arguments are the host's.</summary>
    public static void Configure(string[] args)
    {
        bool dev = false;
        bool touch = false;
        if (args != null)
        {
            foreach (string arg in args)
            {
                if (arg == DEV_FLAG)
                    dev = true;
                else if (arg == TOUCH_FLAG)
                    touch = true;
            }
        }
        IsDevelopmentBuild = dev;
        ForceTouch = touch;
    }

    /// <summary>Back to the start-up state: no flags, the system browser.</summary>
    public static void Reset()
    {
        IsDevelopmentBuild = false;
        HasTouchScreen = false;
        ForceTouch = false;
        QuitRequested = false;
        s_urlOpener = s_systemOpener;
    }

    /// <summary>
    /// Opens a web address in the system browser. Only an absolute http or https address with a
    /// host is opened; anything else (files, scripts, other schemes, relative text) is refused with
    /// a warning and false. The address is passed on in its escaped canonical form.
    /// </summary>
    public static bool OpenUrl(string url)
    {
        if (!TryGetWebAddress(url, out string? address))
        {
            Log.Warning("Refused to open address: " + Printable(url));
            return false;
        }
        return s_urlOpener(address);
    }

    /// <summary>The check of <see cref="OpenUrl"/>: an absolute http(s) address with a host, as its canonical text.</summary>
    public static bool TryGetWebAddress(string url, [NotNullWhen(true)] out string? address)
    {
        address = null;
        if (string.IsNullOrWhiteSpace(url))
            return false;
        // Control characters have no place in an address and could smuggle a second line or
        // argument past a launcher; refuse rather than repair.
        foreach (char c in url)
        {
            if (char.IsControl(c))
                return false;
        }
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out Uri? uri))
            return false;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            return false;
        if (string.IsNullOrEmpty(uri.Host))
            return false;
        address = uri.AbsoluteUri;
        return true;
    }

    private static bool OpenInSystemBrowser(string address)
    {
        ProcessStartInfo start;
        if (RuntimeInformation.IsOSPlatform(OSPlatform.Windows))
        {
            // The shell's own handler for the http(s) scheme; no command line is parsed.
            start = new ProcessStartInfo(address) { UseShellExecute = true };
        }
        else
        {
            string launcher = RuntimeInformation.IsOSPlatform(OSPlatform.OSX) ? "open" : "xdg-open";
            // One argument, handed to the program as is: no shell ever sees the address.
            start = new ProcessStartInfo(launcher) { UseShellExecute = false };
            start.ArgumentList.Add(address);
        }
        try
        {
            using Process? process = Process.Start(start);
            return process != null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warning("Could not open address: " + address + " (" + e.Message + ")");
            return false;
        }
    }

    /// <summary>The address as it may appear in one log line: control characters shown as \uXXXX.</summary>
    private static string Printable(string text)
    {
        if (text == null)
            return "(null)";
        StringBuilder? builder = null;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (!char.IsControl(c))
            {
                builder?.Append(c);
                continue;
            }
            builder ??= new StringBuilder(text, 0, i, text.Length + 16);
            builder.Append("\\u").Append(((int)c).ToString("X4", System.Globalization.CultureInfo.InvariantCulture));
        }
        return builder?.ToString() ?? text;
    }

    private static string ReadVersion()
    {
        string? version = typeof(Application).Assembly
            .GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(version))
            version = typeof(Application).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";
        int plus = version.IndexOf('+');
        return plus >= 0 ? version[..plus] : version;
    }
}
