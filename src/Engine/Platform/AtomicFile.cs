using System.Security.Cryptography;
using System.Text;

namespace Orrinvale.Engine.Platform;

/// <summary>
/// Writes whole files so that a crash, a full disk or a failed write never leaves a half-written
/// file: the bytes go to a temporary file beside the target (same folder, so same volume and the
/// rename is atomic), are flushed to the disk, and then the temporary file replaces the target by
/// rename. Readers see either the old file or the new one, never a mixture.
/// </summary>
/// <remarks>
/// <para>Each write makes its own temporary, <c>path + "." + 16 random hex digits + ".tmp"</c>, and
/// creates it new (<see cref="FileMode.CreateNew"/>, O_CREAT | O_EXCL): an existing entry of that
/// name, a symbolic link planted there included, makes the creation fail instead of being followed,
/// so a write can never land outside the folder or in a file it did not create. Two writers of one
/// file never share a temporary. A temporary left behind by a crash is removed by the next write of
/// the same file once it is older than a minute (a younger one may be another writer's, still busy).</para>
/// <para>On failure the temporary is removed and the exception (an <see cref="IOException"/> or an
/// <see cref="UnauthorizedAccessException"/>) travels on; the target is untouched.
/// The folder itself is not synced after the rename (.NET has no portable call for it); on the
/// common journalling file systems the rename is durable with the next journal commit.</para>
/// </remarks>
public static class AtomicFile
{
    public const string TEMP_SUFFIX = ".tmp";
    public const string BACKUP_SUFFIX = ".bak";

    private const int TOKEN_BYTES = 8;
    private const int CREATE_ATTEMPTS = 4;
    private static readonly TimeSpan s_staleAfter = TimeSpan.FromMinutes(1);

    /// <summary>The random part of the next temporary's name; tests replace it to plant something there first.</summary>
    internal static Func<string> s_nextToken = () => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(TOKEN_BYTES));

    private static readonly UTF8Encoding s_utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Where a write with <c>keepBackup</c> keeps the file it replaced.</summary>
    public static string BackupPathFor(string path) => path + BACKUP_SUFFIX;

    /// <summary>
    /// The temporaries of writes of <paramref name="path"/> that are still on disk (left by a crash,
    /// or of a write in progress), including the fixed <c>path + ".tmp"</c> that earlier versions used.
    /// </summary>
    public static string[] TemporariesOf(string path)
    {
        string fullPath = Path.GetFullPath(path);
        string? folder = Path.GetDirectoryName(fullPath);
        string name = Path.GetFileName(fullPath);
        if (folder == null || !Directory.Exists(folder))
            return [];
        var found = new List<string>();
        foreach (string entry in Directory.EnumerateFileSystemEntries(folder, name + ".*"))
        {
            if (IsTemporaryName(Path.GetFileName(entry), name))
                found.Add(entry);
        }
        return found.ToArray();
    }

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes) => WriteAllBytes(path, bytes, keepBackup: false);

    /// <summary>
    /// Replaces the file at <paramref name="path"/> with <paramref name="bytes"/>. With
    /// <paramref name="keepBackup"/> the replaced file, if there was one, is kept as
    /// <c>path + ".bak"</c> (an older backup is dropped); the target stays whole throughout.
    /// </summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes, bool keepBackup)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        string fullPath = Path.GetFullPath(path);
        string? tempPath = null;
        try
        {
            using (FileStream stream = CreateTemporary(fullPath, out tempPath))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            Commit(tempPath, fullPath, keepBackup);
        }
        catch
        {
            if (tempPath != null)
                TryDelete(tempPath);
            throw;
        }
        RemoveStaleTemporaries(fullPath);
    }

    /// <summary>Writes <paramref name="text"/> as UTF-8 without a byte-order mark.</summary>
    public static void WriteAllText(string path, string text) => WriteAllText(path, text, keepBackup: false);

    /// <inheritdoc cref="WriteAllText(string, string)"/>
    /// <remarks>Text with a lone surrogate cannot be UTF-8 and throws before any file is touched.</remarks>
    public static void WriteAllText(string path, string text, bool keepBackup)
    {
        ArgumentNullException.ThrowIfNull(text);
        WriteAllBytes(path, s_utf8.GetBytes(text), keepBackup);
    }

    private static void Commit(string tempPath, string fullPath, bool keepBackup)
    {
        if (keepBackup && File.Exists(fullPath))
        {
            try
            {
                // On Unix this hard-links the old file to the backup name, then renames the
                // temporary over the target: the target is never missing. On Windows it is the
                // system's own replace-with-backup call.
                File.Replace(tempPath, fullPath, BackupPathFor(fullPath), ignoreMetadataErrors: true);
                return;
            }
            catch (FileNotFoundException) when (!File.Exists(fullPath) && File.Exists(tempPath))
            {
                // The old file vanished between the check and the replace: nothing to back up.
            }
        }
        File.Move(tempPath, fullPath, overwrite: true);
    }

    private static FileStream CreateTemporary(string fullPath, out string tempPath)
    {
        for (int attempt = 1; ; attempt++)
        {
            string candidate = fullPath + "." + s_nextToken() + TEMP_SUFFIX;
            try
            {
                var stream = new FileStream(candidate, FileMode.CreateNew, FileAccess.Write, FileShare.None);
                tempPath = candidate;
                return stream;
            }
            catch (IOException) when (attempt < CREATE_ATTEMPTS && IsOccupied(candidate))
            {
                // Something sits on this random name (planted, or a one-in-2^64 repeat): draw again.
            }
        }
    }

    /// <summary>True when some entry holds the name: a file, a folder, or a link, dangling ones included.</summary>
    internal static bool IsOccupied(string path)
    {
        if (Path.Exists(path))
            return true;
        try
        {
            return new FileInfo(path).LinkTarget != null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return false;
        }
    }

    private static bool IsTemporaryName(string entry, string name)
    {
        if (entry == name + TEMP_SUFFIX)
            return true;
        int tokenLength = TOKEN_BYTES * 2;
        if (entry.Length != name.Length + 1 + tokenLength + TEMP_SUFFIX.Length
            || !entry.StartsWith(name + ".", StringComparison.Ordinal) || !entry.EndsWith(TEMP_SUFFIX, StringComparison.Ordinal))
            return false;
        foreach (char c in entry.AsSpan(name.Length + 1, tokenLength))
        {
            if (!char.IsAsciiHexDigitLower(c))
                return false;
        }
        return true;
    }

    // Deleting removes the entry itself: a link is unlinked, never followed, and a folder is left alone.
    private static void RemoveStaleTemporaries(string fullPath)
    {
        try
        {
            DateTime staleBefore = DateTime.UtcNow - s_staleAfter;
            foreach (string temporary in TemporariesOf(fullPath))
            {
                if (!Directory.Exists(temporary) && File.GetLastWriteTimeUtc(temporary) < staleBefore)
                    TryDelete(temporary);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Tidying is best effort; the write itself is done.
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            // Only a file is removed; a directory squatting on the name is left alone.
            if (!Directory.Exists(path))
                File.Delete(path);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
