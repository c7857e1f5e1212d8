using System.Diagnostics;

namespace Orrinvale.Release;

/// <summary>The source checkout the release is made from, and the <c>dotnet</c> commands run on it.</summary>
internal sealed class Repository
{
    private const string SOLUTION = "Orrinvale.sln";
    private const string DESKTOP_PROJECT = "src/Desktop/Orrinvale.Desktop.csproj";

    private Repository(string root) => Root = root;

    public string Root { get; }

    /// <summary>The emblem's icon files made by tools/ContentGen.</summary>
    public string IconFolder => Path.Combine(Root, "content", "icon");

    /// <summary>The checkout holding this tool: the nearest folder above it, or above the working folder, with the solution.</summary>
    public static Repository Find()
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, SOLUTION)))
                    return new Repository(dir.FullName);
        throw new InvalidOperationException($"No {SOLUTION} above {AppContext.BaseDirectory} or the working folder");
    }

    /// <summary>The product version every project shares (Directory.Build.props), as the build sees it.</summary>
    public string ProductVersion()
    {
        var (code, output) = Dotnet(quiet: true, "msbuild", DESKTOP_PROJECT, "-getProperty:Version");
        var version = output.Trim();
        if (code != 0 || version.Length == 0)
            throw new InvalidOperationException("Cannot read the version: " + output);
        return version;
    }

    /// <summary>
    /// <c>dotnet publish</c> of the desktop program for <paramref name="rid"/>, self-contained, into
    /// <paramref name="output"/>; with <paramref name="readyToRun"/> its code is compiled ahead of time.
    /// </summary>
    public bool Publish(string rid, bool readyToRun, string output)
    {
        var (code, _) = Dotnet(quiet: false, "publish", DESKTOP_PROJECT, "-c", "Release", "-r", rid, "--self-contained", "true",
            "-p:PublishReadyToRun=" + (readyToRun ? "true" : "false"), "-o", output, "-nologo");
        return code == 0;
    }

    private (int Code, string Output) Dotnet(bool quiet, params string[] arguments)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            WorkingDirectory = Root,
            UseShellExecute = false,
            RedirectStandardOutput = quiet,
        };
        foreach (var argument in arguments)
            start.ArgumentList.Add(argument);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("Cannot start dotnet");
        var output = quiet ? process.StandardOutput.ReadToEnd() : string.Empty;
        process.WaitForExit();
        return (process.ExitCode, output);
    }
}
