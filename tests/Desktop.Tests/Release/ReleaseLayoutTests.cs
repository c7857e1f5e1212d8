/*
 * Lays a tiny fake release out as a macOS bundle and as a Linux folder, then reads the result back
 * as each system would. The Mac test takes file names from Info.plist and looks for those files;
 * the Linux test runs the install script with sh and parses the menu entry it writes. Published
 * makes the input for both, and ExecArguments undoes the escaping of the Exec line. Everything
 * lives under _root, which is new for each test case and deleted by Dispose.
 */
using System.Diagnostics;
using System.Xml;
using System.Xml.Linq;
using Orrinvale.Release;

namespace Orrinvale.Desktop.Tests.Release;

/// <summary>How tools/Release lays out a published folder, on a small stand-in for one (no publishing).</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class ReleaseLayoutTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("orrinvale-layout-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private static string IconFolder => Path.Combine(Checkout.Root(), "content", "icon");

    /// <summary>A stand-in for a published folder: the program (without its execute bit) and a content file.</summary>
    private string Published()
    {
        string published = Path.Combine(_root, "published");
        Directory.CreateDirectory(Path.Combine(published, "content", "levels"));
        File.WriteAllText(Path.Combine(published, Layout.PROGRAM), "#!/bin/sh\necho the program\n");
        // Without the execute bit here, the bundle test can pass only if laying out the release
        // sets it.
        File.SetUnixFileMode(Path.Combine(published, Layout.PROGRAM), UnixFileMode.UserRead | UnixFileMode.UserWrite);
        File.WriteAllText(Path.Combine(published, "content", "levels", "Level00.tmj"), "{}");
        return published;
    }

    [Fact]
    public void TheMacBundle_HoldsProgramContentAndIcon_WhereItsInfoPlistSays()
    {
        string folder = Path.Combine(_root, "mac");
        MacBundle.Lay(new Layout(Published(), folder, IconFolder, "1.2.3"));

        string contents = Path.Combine(folder, MacBundle.BUNDLE, "Contents");
        // Ignore steps over a DOCTYPE, on which the reader's default, Prohibit, would throw.
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore };
        XDocument plist;
        using (var reader = XmlReader.Create(Path.Combine(contents, "Info.plist"), settings))
        {
            plist = XDocument.Load(reader);
        }
        XElement[] dict = plist.Root!.Element("dict")!.Elements().ToArray();
        var values = new Dictionary<string, string>();
        // A plist dict is a flat list of key, value, key, value, so the loop steps by two:
        // elements 0 and 1 make the first entry.
        for (int i = 0; i + 1 < dict.Length; i += 2)
        {
            Assert.Equal("key", dict[i].Name.LocalName);
            // Text is kept for string values only; for others the element name stands in, so
            // <true/> is stored as "true".
            values[dict[i].Value] = dict[i + 1].Name.LocalName == "string" ? dict[i + 1].Value : dict[i + 1].Name.LocalName;
        }

        string program = Path.Combine(contents, "MacOS", values["CFBundleExecutable"]);
        // HasFlag with two bits combined holds only when both are set.
        Assert.True(File.GetUnixFileMode(program).HasFlag(UnixFileMode.UserExecute | UnixFileMode.OtherExecute));
        Assert.True(File.Exists(Path.Combine(contents, "MacOS", "content", "levels", "Level00.tmj")));
        // The plist value is used as the file name unchanged, so it has to include any extension
        // the icon has.
        byte[] icns = File.ReadAllBytes(Path.Combine(contents, "Resources", values["CFBundleIconFile"]));
        Assert.Equal("icns"u8.ToArray(), icns[..4]);
        Assert.Equal("1.2.3", values["CFBundleShortVersionString"]);
        Assert.Equal("APPL", values["CFBundlePackageType"]);
        Assert.Equal("true", values["NSHighResolutionCapable"]);
        Assert.False(string.IsNullOrEmpty(values["CFBundleIdentifier"]));
    }

    /// <summary>
    /// The second place makes a nested folder whose name holds a space and the characters that are
    /// special in a shell, in Exec quoting or in Exec field codes.
    /// </summary>
    [Theory]
    [InlineData("Games")]
    [InlineData("My Games/Orrinvale \"1\" $HOME `x` 100% back\\slash")]
    public void TheLinuxInstaller_AddsAMenuEntryRunningTheProgramInItsFolder(string place)
    {
        string folder = Path.Combine(_root, place);
        LinuxLayout.Lay(new Layout(Published(), folder, IconFolder, "1.2.3"));
        string share = Path.Combine(_root, "share");

        var install = new ProcessStartInfo("sh") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        install.ArgumentList.Add(Path.Combine(folder, LinuxLayout.INSTALL_SCRIPT));
        // Points the install at a folder under _root, where the checks below look for the entry
        // and icon.
        install.Environment["XDG_DATA_HOME"] = share;
        using (Process process = Process.Start(install)!)
        {
            // Read to the end before waiting, so the script cannot block on a full error pipe; the
            // text becomes the failure message.
            string error = process.StandardError.ReadToEnd();
            process.WaitForExit();
            Assert.True(process.ExitCode == 0, error);
        }

        string[] entry = File.ReadAllLines(Path.Combine(share, "applications", LinuxLayout.DESKTOP_FILE));
        // Only the Exec line may differ between the shipped and the installed entry; the other
        // lines must match in content and order.
        Assert.Equal(File.ReadAllLines(Path.Combine(folder, LinuxLayout.DESKTOP_FILE)).Where(l => !l.StartsWith("Exec=", StringComparison.Ordinal)),
            entry.Where(l => !l.StartsWith("Exec=", StringComparison.Ordinal)));
        // The list must hold one argument: a path left unquoted would split at the space in "My
        // Games".
        Assert.Equal([Path.Combine(folder, Layout.PROGRAM)], ExecArguments(entry.Single(l => l.StartsWith("Exec=", StringComparison.Ordinal))));
        Assert.Equal(File.ReadAllBytes(Path.Combine(folder, "orrinvale.png")),
            File.ReadAllBytes(Path.Combine(share, "icons", "hicolor", "256x256", "apps", "orrinvale.png")));
    }

    /// <summary>
    /// The arguments of an Exec line as a desktop reads them: first the file's string escapes
    /// (\\ for \), then the quoting of the Exec key (within "…", \ escapes " ` $ \), and %% for %.
    /// </summary>
    private static List<string> ExecArguments(string line)
    {
        // This layer must go first. For back\slash the file holds four backslashes: the
        // replacement leaves two, and the loop below turns those into one.
        string value = line["Exec=".Length..].Replace("\\\\", "\\", StringComparison.Ordinal);
        var arguments = new List<string>();
        var current = new System.Text.StringBuilder();
        bool quoted = false;
        for (int i = 0; i < value.Length; i++)
        {
            char c = value[i];
            // Outside quotes, or before any other character, a backslash falls through and is kept
            // as it stands.
            if (quoted && c == '\\' && i + 1 < value.Length && "\"`$\\".Contains(value[i + 1]))
            {
                current.Append(value[++i]);
            }
            else if (c == '"')
            {
                quoted = !quoted;
            }
            else if (c == '%' && i + 1 < value.Length && value[i + 1] == '%')
            {
                current.Append('%');
                i++;
            }
            else if (c == ' ' && !quoted)
            {
                arguments.Add(current.ToString());
                current.Clear();
            }
            else
            {
                current.Append(c);
            }
        }
        // No space follows the last argument, so it is added here.
        arguments.Add(current.ToString());
        return arguments;
    }
}
