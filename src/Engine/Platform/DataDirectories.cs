using System.Runtime.InteropServices;

namespace Orrinvale.Engine.Platform;

/// <summary>
/// Where the program keeps its files: the config folder (the settings file) and the persistent data
/// folder (saves, and in its <c>logs</c> folder the run logs and crash reports). Both are resolved once, on first use, and created then.
/// </summary>
/// <remarks>
/// Linux and other Unix: <c>$XDG_CONFIG_HOME/orrinvale</c> (else <c>~/.config/orrinvale</c>) and
/// <c>$XDG_DATA_HOME/orrinvale</c> (else <c>~/.local/share/orrinvale</c>); a relative XDG value is
/// ignored, as the XDG rules ask. Windows: both in <c>%APPDATA%\Orrinvale</c>. macOS: both in
/// <c>~/Library/Application Support/Orrinvale</c>. The environment variable <c>ORRINVALE_HOME</c>
/// moves both under one folder (<c>config</c> and <c>data</c> inside it) for tests and portable
/// installs; a relative value is taken from the working directory.
/// </remarks>
public static class DataDirectories
{
    public const string HOME_VARIABLE = "ORRINVALE_HOME";
    public const string LOG_FOLDER = "logs";

    private static readonly object s_gate = new();
    private static string? s_overrideHome;
    private static string? s_configDirectory;
    private static string? s_persistentDataPath;

    /// <summary>The folder of the settings file; exists once this returns.</summary>
    public static string ConfigDirectory
    {
        get
        {
            EnsureResolved();
            return s_configDirectory!;
        }
    }

    /// <summary>The folder of save files and other data kept between runs; exists once this returns.</summary>
    public static string PersistentDataPath
    {
        get
        {
            EnsureResolved();
            // Set with the config folder by the call above.
            return s_persistentDataPath!;
        }
    }

    /// <summary>
    /// The folder of the run logs and crash reports: <c>logs</c> in the persistent data folder;
    /// exists once this returns.
    /// </summary>
    public static string LogDirectory
    {
        get
        {
            string logs = Path.Combine(PersistentDataPath, LOG_FOLDER);
            Directory.CreateDirectory(logs);
            return logs;
        }
    }

    /// <summary>
    /// Puts both folders under <paramref name="home"/> as <c>ORRINVALE_HOME</c> would, taking
    /// precedence over the environment; null goes back to the environment. Takes effect at the
    /// next use.
    /// </summary>
    public static void Override(string? home)
    {
        lock (s_gate)
        {
            s_overrideHome = string.IsNullOrEmpty(home) ? null : Path.GetFullPath(home);
            s_configDirectory = null;
            s_persistentDataPath = null;
        }
    }

    /// <summary>Forgets the override and the resolved folders; the next use reads the environment again.</summary>
    public static void Reset() => Override(null);

    /// <summary>
    /// The path of a file named <paramref name="fileName"/> directly in the persistent data folder.
    /// The name must be one portable file name (<see cref="PortableFileName"/>): no folder part, not
    /// "." or "..", no reserved character or device name, so a name that comes from data can never
    /// point outside the folder.
    /// </summary>
    public static string PersistentFilePath(string fileName)
    {
        if (!IsPlainFileName(fileName))
            throw new ArgumentException($"Not a plain file name: '{fileName}'", nameof(fileName));
        return Path.Combine(PersistentDataPath, fileName);
    }

    /// <summary>True for a name that stays inside the folder it is combined with, on every system.</summary>
    public static bool IsPlainFileName(string fileName) => PortableFileName.IsPortable(fileName);

    private static void EnsureResolved()
    {
        if (Volatile.Read(ref s_persistentDataPath) != null)
            return;
        lock (s_gate)
        {
            if (s_persistentDataPath != null)
                return;
            (string config, string data) = s_overrideHome != null
                ? UnderHome(s_overrideHome)
                : Resolve(Environment.GetEnvironmentVariable, UserHome(), CurrentSystem());
            Directory.CreateDirectory(config);
            Directory.CreateDirectory(data);
            s_configDirectory = config;
            Volatile.Write(ref s_persistentDataPath, data);
        }
    }

    internal enum HostSystem
    {
        Unix,
        Windows,
        MacOS,
    }

    /// <summary>The folder rules above as a pure function of the environment, for tests.</summary>
    internal static (string Config, string Data) Resolve(Func<string, string?> environment, string userHome, HostSystem system)
    {
        string? home = environment(HOME_VARIABLE);
        if (!string.IsNullOrEmpty(home))
            return UnderHome(Path.GetFullPath(home));

        switch (system)
        {
            case HostSystem.Windows:
            {
                string? appData = environment("APPDATA");
                string root = appData != null && Path.IsPathRooted(appData)
                    ? appData
                    : Path.Combine(userHome, "AppData", "Roaming");
                string folder = Path.Combine(root, "Orrinvale");
                return (folder, folder);
            }
            case HostSystem.MacOS:
            {
                string folder = Path.Combine(userHome, "Library", "Application Support", "Orrinvale");
                return (folder, folder);
            }
            default:
            {
                string config = AbsoluteOrNull(environment("XDG_CONFIG_HOME")) ?? Path.Combine(userHome, ".config");
                string data = AbsoluteOrNull(environment("XDG_DATA_HOME")) ?? Path.Combine(userHome, ".local", "share");
                return (Path.Combine(config, "orrinvale"), Path.Combine(data, "orrinvale"));
            }
        }
    }

    private static (string Config, string Data) UnderHome(string home) =>
        (Path.Combine(home, "config"), Path.Combine(home, "data"));

    private static string? AbsoluteOrNull(string? path) =>
        !string.IsNullOrEmpty(path) && Path.IsPathRooted(path) ? path : null;

    private static string UserHome()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        // Without a home (a bare service account) the program keeps its files beside itself.
        return string.IsNullOrEmpty(home) ? AppContext.BaseDirectory : home;
    }

    private static HostSystem CurrentSystem()
    {
        if (RuntimeInformation.IsOSPlatform(OSPlatform.Windows))
            return HostSystem.Windows;
        if (RuntimeInformation.IsOSPlatform(OSPlatform.OSX))
            return HostSystem.MacOS;
        return HostSystem.Unix;
    }
}
