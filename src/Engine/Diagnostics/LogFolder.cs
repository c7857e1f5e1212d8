namespace Orrinvale.Engine.Diagnostics;

/// <summary>
/// The files of the log folder: one log per run ("orrinvale-20261225-211503-4242.log": local start time
/// and process id) and a crash report beside the log of a run that crashed ("crash-….txt", named the
/// same way). Only the newest few of each kind are kept, so the folder never grows without end.
/// </summary>
public static class LogFolder
{
    /// <summary>Runs whose log (and crash reports) are kept.</summary>
    public const int RUNS_KEPT = 5;

    public const string LOG_PREFIX = "orrinvale-";
    public const string LOG_EXTENSION = ".log";
    public const string CRASH_PREFIX = "crash-";
    public const string CRASH_EXTENSION = ".txt";

    /// <summary>The name of a file of this run: prefix, local start time to the second, process id, extension.</summary>
    public static string RunFileName(string prefix, string extension, DateTime startedAt, int processId) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{prefix}{startedAt:yyyyMMdd-HHmmss}-{processId}{extension}");

    /// <summary>
    /// Deletes all but the newest <paramref name="keep"/> files named <c>prefix*extension</c> in the
    /// folder, newest by last write time (then by name). A file that cannot be deleted (another
    /// running copy of the game has it open) is left.
    /// </summary>
    public static void KeepNewest(string folder, string prefix, string extension, int keep)
    {
        FileInfo[] files;
        try
        {
            // The name is checked again: a system's wildcard rules may match more than the exact ending.
            files = Array.FindAll(new DirectoryInfo(folder).GetFiles(prefix + "*" + extension, SearchOption.TopDirectoryOnly),
                f => f.Name.StartsWith(prefix, StringComparison.Ordinal) && f.Name.EndsWith(extension, StringComparison.Ordinal));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }
        Array.Sort(files, static (a, b) =>
        {
            int byTime = b.LastWriteTimeUtc.CompareTo(a.LastWriteTimeUtc);
            return byTime != 0 ? byTime : string.CompareOrdinal(b.Name, a.Name);
        });
        for (int i = keep; i < files.Length; i++)
        {
            try
            {
                files[i].Delete();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        }
    }
}
