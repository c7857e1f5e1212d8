using System.Globalization;
using Orrinvale.Engine.Diagnostics;

namespace Orrinvale.Engine.Platform;

/// <summary>
/// The files the program keeps for the player between runs (saves, the settings, the games service's
/// record) are read and written through here, so that none of them is ever lost to damage, to a newer
/// version of the program, or to something odd put in its place.
/// </summary>
/// <remarks>
/// <para>Writing is atomic and keeps the replaced file as <c>path + ".bak"</c> (<see cref="AtomicFile"/>).
/// A write can run on the <see cref="FileWorker"/> instead of the caller's thread
/// (<see cref="WriteInBackground"/>); the synchronous reads and writes here first wait for the work
/// handed to it, so every kept file is read and written in the order the program asked.</para>
/// <para>Reading takes the file if it is a regular file within its size cap that the caller's parser
/// accepts. Anything else found at the path (damaged or cut-short text, text that is not UTF-8, a
/// newer format, a named pipe, a folder) is set aside: renamed to <c>path + ".unreadable-" + local
/// time</c> (with "-2", "-3", … when that name is taken), never overwritten and never deleted by the
/// program, and one warning names the file, says why and where it went. Because it is moved away,
/// later starts do not meet it again, and the next write cannot turn it into the backup over a good
/// one. Then, whenever the file is missing or was set aside, the backup is read the same way; a good
/// backup is used, with a warning.</para>
/// <para>Nothing here throws for what is on disk: every failure is a result and a warning. Main thread only
/// (the worker only runs the writes handed to it).</para>
/// </remarks>
public static class KeptFile
{
    /// <summary>Marks a set-aside file: <c>path + ".unreadable-" + yyyyMMdd-HHmmss</c>.</summary>
    public const string UNREADABLE_MARK = ".unreadable-";

    private const int MAX_SET_ASIDE_TRIES = 100;

    /// <summary>Turns a file's bytes into its value, or says why it cannot.</summary>
    public delegate bool Parser<T>(ReadOnlyMemory<byte> bytes, out T? value, out string? failure);

    /// <summary>
    /// Reads the file at <paramref name="path"/>, falling back on its backup (see the remarks).
    /// <paramref name="label"/> names it in warnings, in lower case ("save file __AUTOSAVE__").
    /// </summary>
    public static KeptFileResult Load<T>(string path, string label, long maxBytes, Parser<T> parse, out T? value)
    {
        ArgumentNullException.ThrowIfNull(parse);
        FileWorker.WaitForAll();
        ReadOutcome main = TryRead(path, maxBytes, parse, out value, out string? failure);
        if (main == ReadOutcome.Read)
            return KeptFileResult.Loaded;
        if (main == ReadOutcome.Unreadable)
            Log.Warning(Capitalised(label) + " is unreadable: " + failure + SetAsideNote(path));

        string backup = AtomicFile.BackupPathFor(path);
        ReadOutcome fallback = TryRead(backup, maxBytes, parse, out value, out failure);
        if (fallback == ReadOutcome.Read)
        {
            Log.Warning(Capitalised(label) + " was restored from its backup");
            return KeptFileResult.FromBackup;
        }
        if (fallback == ReadOutcome.Unreadable)
            Log.Warning("Backup of " + label + " is unreadable" + (main == ReadOutcome.Unreadable ? " too: " : ": ") + failure + SetAsideNote(backup));
        return main == ReadOutcome.Missing && fallback == ReadOutcome.Missing ? KeptFileResult.Missing : KeptFileResult.Unreadable;
    }

    /// <summary>Writes the file atomically, keeping the replaced one as the backup.</summary>
    /// <exception cref="IOException">The file cannot be written; it is left as it was.</exception>
    /// <exception cref="UnauthorizedAccessException">Likewise.</exception>
    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        FileWorker.WaitForAll();
        AtomicFile.WriteAllBytes(path, bytes, keepBackup: true);
    }

    /// <summary>
    /// Hands the write of <paramref name="bytes"/> (as <see cref="Write"/> does it) to the
    /// <see cref="FileWorker"/> and returns at once; the bytes must not change afterwards. The
    /// returned work holds the <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>
    /// of a failed write, with the file left as it was.
    /// </summary>
    public static PendingFileWork WriteInBackground(string path, byte[] bytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(bytes);
        return FileWorker.Run(() => AtomicFile.WriteAllBytes(path, bytes, keepBackup: true));
    }

    /// <summary>
    /// True for a file name that is a companion of another file of these (its backup, a temporary of
    /// its writes, a set-aside copy): such names must never name a file of their own.
    /// </summary>
    public static bool IsCompanionName(string fileName) =>
        fileName.EndsWith(AtomicFile.BACKUP_SUFFIX, StringComparison.OrdinalIgnoreCase)
        || fileName.EndsWith(AtomicFile.TEMP_SUFFIX, StringComparison.OrdinalIgnoreCase)
        || fileName.Contains(UNREADABLE_MARK, StringComparison.OrdinalIgnoreCase);

    /// <summary>The set-aside copies of <paramref name="path"/> that are on disk, oldest name first.</summary>
    public static string[] SetAsideCopiesOf(string path)
    {
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder == null || !Directory.Exists(folder))
            return [];
        string[] found = Directory.GetFileSystemEntries(folder, Path.GetFileName(path) + UNREADABLE_MARK + "*");
        Array.Sort(found, StringComparer.Ordinal);
        return found;
    }

    /// <summary>
    /// Renames whatever is at <paramref name="path"/> to a new set-aside name beside it and returns
    /// that name; null when there is nothing there. Never replaces an existing entry.
    /// </summary>
    /// <exception cref="IOException">The entry cannot be renamed.</exception>
    /// <exception cref="UnauthorizedAccessException">Likewise.</exception>
    public static string? SetAside(string path)
    {
        if (!AtomicFile.IsOccupied(path))
            return null;
        string stem = path + UNREADABLE_MARK + DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        for (int i = 1; ; i++)
        {
            string target = i == 1 ? stem : stem + "-" + i.ToString(CultureInfo.InvariantCulture);
            if (AtomicFile.IsOccupied(target))
            {
                if (i >= MAX_SET_ASIDE_TRIES)
                    throw new IOException($"{path}: every set-aside name up to {target} is taken");
                continue;
            }
            try
            {
                if (Directory.Exists(path) && new DirectoryInfo(path).LinkTarget == null)
                    Directory.Move(path, target);
                else
                    File.Move(path, target, overwrite: false);
                return target;
            }
            catch (IOException) when (i < MAX_SET_ASIDE_TRIES && AtomicFile.IsOccupied(target))
            {
                // Taken between the look and the rename: try the next name.
            }
        }
    }

    private enum ReadOutcome
    {
        Missing,
        Read,
        Unreadable,
    }

    private static ReadOutcome TryRead<T>(string path, long maxBytes, Parser<T> parse, out T? value, out string? failure)
    {
        value = default;
        failure = null;
        byte[] bytes;
        try
        {
            if (!AtomicFile.IsOccupied(path))
                return ReadOutcome.Missing;
            bytes = RegularFile.ReadAllBytes(path, maxBytes);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return ReadOutcome.Missing;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failure = e.Message;
            return ReadOutcome.Unreadable;
        }
        if (parse(bytes, out value, out failure))
            return ReadOutcome.Read;
        value = default;
        failure ??= "not a file of this kind";
        return ReadOutcome.Unreadable;
    }

    private static string SetAsideNote(string path)
    {
        try
        {
            string? target = SetAside(path);
            return target == null ? "" : "; it is kept as " + Path.GetFileName(target);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "; it could not be set aside (" + e.Message + ")";
        }
    }

    private static string Capitalised(string label) =>
        string.IsNullOrEmpty(label) ? "File" : char.ToUpperInvariant(label[0]) + label[1..];
}

/// <summary>What <see cref="KeptFile.Load{T}"/> found.</summary>
public enum KeptFileResult
{
    /// <summary>Neither the file nor its backup exists (a first start); nothing was logged.</summary>
    Missing,

    /// <summary>The file was read.</summary>
    Loaded,

    /// <summary>The file was missing or unreadable and its backup was read instead.</summary>
    FromBackup,

    /// <summary>Something was there but neither it nor the backup could be read; all of it was set aside.</summary>
    Unreadable,
}
