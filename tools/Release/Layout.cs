namespace Orrinvale.Release;

/// <summary>One platform's release being laid out: the published files, the folder they go to, the icon files, the version.</summary>
internal sealed record Layout(string Published, string Folder, string IconFolder, string Version)
{
    /// <summary>The program's file name on Linux and macOS (the apphost named after the assembly).</summary>
    public const string PROGRAM = "Orrinvale";

    public const string ICON_NAME = "orrinvale";

    /// <summary>Moves the published files into <paramref name="into"/>, which must not exist yet.</summary>
    public void MoveProgramTo(string into)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(into)!);
        Directory.Move(Published, into);
    }

    /// <summary>
    /// Marks a file executable by everyone and writable by its owner. A build made on Windows keeps no
    /// file modes, so they are set here on the systems that have them.
    /// </summary>
    public static void MakeExecutable(string path)
    {
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute
                | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
    }

    /// <summary>Writes text with Unix line ends, whatever system makes the release.</summary>
    public static void WriteText(string path, string text) => File.WriteAllText(path, text.ReplaceLineEndings("\n"));
}
