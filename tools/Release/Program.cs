/*
 * Turns the command line into a list of platforms and makes them one after another. For each,
 * Repository publishes the game into a scratch folder under the output folder, then the target's
 * Lay delegate arranges that result in the final folder. Arguments are checked before anything is
 * deleted or built. The exit code is 2 for bad arguments, 1 for a failed publish and 0 on success.
 */
namespace Orrinvale.Release;

/// <summary>
/// Makes the release builds: <c>dotnet run --project tools/Release</c> publishes the game for
/// linux-x64, win-x64 and osx-arm64 (or the platforms named with <c>--rid</c>), each a self-contained
/// folder that starts without an installed .NET, under <c>artifacts/release</c> (or <c>--output DIR</c>).
/// </summary>
internal static class Program
{
    private const string USAGE = "usage: dotnet run --project tools/Release -- [--rid linux-x64|win-x64|osx-arm64]... [--output DIR]";

    private static int Main(string[] args)
    {
        var rids = new List<string>();
        string output = null;
        for (var i = 0; i < args.Length; i++)
        {
            // The bounds test sends a trailing "--rid" without a value to the error branch; ++i
            // consumes the value so that the loop doesn't read it as an option.
            if (args[i] == "--rid" && i + 1 < args.Length)
                rids.Add(args[++i]);
            else if (args[i] == "--output" && i + 1 < args.Length)
                output = Path.GetFullPath(args[++i]);
            else
            {
                Console.Error.WriteLine($"unknown argument \"{args[i]}\"\n{USAGE}");
                return 2;
            }
        }
        if (rids.Count == 0)
            rids.AddRange(Targets.All.Select(t => t.Rid));
        var unknown = rids.Where(r => Targets.Find(r) == null).ToList();
        if (unknown.Count > 0)
        {
            Console.Error.WriteLine($"no release for {string.Join(", ", unknown)}\n{USAGE}");
            return 2;
        }

        var repository = Repository.Find();
        output ??= Path.Combine(repository.Root, "artifacts", "release");
        string version = repository.ProductVersion();
        // Distinct keeps a repeated --rid from deleting and rebuilding the folder just made.
        foreach (var rid in rids.Distinct())
        {
            var target = Targets.Find(rid);
            var folder = Path.Combine(output, $"orrinvale-{version}-{rid}");
            Console.WriteLine($"Publishing {rid} into {folder}");
            // The Mac layout's File.Copy doesn't overwrite, so an icon left from an earlier run
            // would make it throw.
            if (Directory.Exists(folder))
                Directory.Delete(folder, recursive: true);
            string published = Path.Combine(output, ".publish", rid);
            if (Directory.Exists(published))
                Directory.Delete(published, recursive: true);
            if (!repository.Publish(rid, target.ReadyToRun, published))
            {
                Console.Error.WriteLine($"dotnet publish failed for {rid}");
                // Stops at the first failure: platforms already made stay, later ones are not
                // tried.
                return 1;
            }
            target.Lay(new Layout(published, folder, repository.IconFolder, version));
            Console.WriteLine($"Made {folder}");
        }
        Directory.Delete(Path.Combine(output, ".publish"), recursive: true);
        return 0;
    }
}
