using System.Globalization;
using Orrinvale.Engine.Diagnostics;
using Orrinvale.Engine.Platform;
using Orrinvale.Game.Core;

namespace Orrinvale.Game.Speedrun;

/// <summary>
/// The best run of each level, kept as a file of its own in the persistent data folder ("best-run-"
/// and the level's name, "best-run-Level00.orrun"): written whole and atomically when a run sets a
/// new best, read for the ghost and for a replay. A file that cannot be read is reported once and
/// treated as none; a failed write leaves the old file as it was.
/// </summary>
public static class BestRunStore
{
    public const string FILE_PREFIX = "best-run-";
    public const string FILE_EXTENSION = ".orrun";

    /// <summary>The file name of <paramref name="level"/>'s best run.</summary>
    public static string FileName(LevelId level) =>
        FILE_PREFIX + (Enum.IsDefined(level) ? level.ToString() : ((int)level).ToString(CultureInfo.InvariantCulture)) + FILE_EXTENSION;

    /// <summary>Where <paramref name="level"/>'s best run lies.</summary>
    /// <exception cref="IOException">The persistent data folder cannot be made.</exception>
    public static string PathOf(LevelId level) => DataDirectories.PersistentFilePath(FileName(level));

    /// <summary>Writes <paramref name="run"/> as its level's best run; false, with a warning, when it cannot be written.</summary>
    public static bool Save(RunRecording run)
    {
        ArgumentNullException.ThrowIfNull(run);
        try
        {
            AtomicFile.WriteAllBytes(PathOf(run.Level), RunRecordingFile.Write(run));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The best run of {run.Level} could not be written: {e.Message}");
            return false;
        }
    }

    /// <summary>The best run of <paramref name="level"/>, or null when there is none or it cannot be read (with a warning).</summary>
    public static RunRecording? Load(LevelId level)
    {
        string path;
        try
        {
            path = PathOf(level);
        }
        catch (IOException e)
        {
            Log.Warning("The data folder is not available: " + e.Message);
            return null;
        }
        return File.Exists(path) ? LoadFile(path) : null;
    }

    /// <summary>The recorded run in the file at <paramref name="path"/>, or null (with a warning) when it is not one.</summary>
    public static RunRecording? LoadFile(string path)
    {
        try
        {
            // Only a regular file no longer than a recorded run can be is read (a pipe in its place is
            // refused, never waited on).
            byte[] bytes = RegularFile.ReadAllBytes(path, RunRecordingFile.MAX_FILE_BYTES);
            return RunRecordingFile.Read(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            Log.Warning($"{path} is not a recorded run this program reads: {e.Message}");
            return null;
        }
    }
}
