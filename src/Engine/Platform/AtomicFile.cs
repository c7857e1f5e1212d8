using System.Text;

namespace Orrinvale.Engine.Platform;

/// <summary>
/// Writes whole files so that a crash, a full disk or a failed write never leaves a half-written
/// file: the bytes go to a temporary file beside the target (same folder, so same volume and the
/// rename is atomic), are flushed to the disk, and then the temporary file replaces the target by
/// rename. Readers see either the old file or the new one, never a mixture.
/// </summary>
/// <remarks>
/// The temporary file is <c>path + ".tmp"</c>: a crash leaves at most one stale temporary per file
/// instead of a growing litter of random names, and the next write simply overwrites it. It is opened
/// without sharing, so two writers of the same file at once fail instead of interleaving. On failure
/// the temporary file is removed and the exception (an <see cref="IOException"/> or an
/// <see cref="UnauthorizedAccessException"/>) travels on; the target is untouched.
/// The folder itself is not synced after the rename (.NET has no portable call for it); on the
/// common journalling file systems the rename is durable with the next journal commit.
/// </remarks>
public static class AtomicFile
{
    public const string TEMP_SUFFIX = ".tmp";
    public const string BACKUP_SUFFIX = ".bak";

    private static readonly UTF8Encoding s_utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The temporary file a write of <paramref name="path"/> goes through.</summary>
    public static string TempPathFor(string path) => path + TEMP_SUFFIX;

    /// <summary>Where a write with <c>keepBackup</c> keeps the file it replaced.</summary>
    public static string BackupPathFor(string path) => path + BACKUP_SUFFIX;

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
        string tempPath = TempPathFor(fullPath);
        bool tempCreated = false;
        try
        {
            using (var stream = new FileStream(tempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                tempCreated = true;
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            Commit(tempPath, fullPath, keepBackup);
        }
        catch
        {
            if (tempCreated)
                TryDelete(tempPath);
            throw;
        }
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

    private static void TryDelete(string path)
    {
        try
        {
            // Only a file we created is removed; a directory squatting on the name is left alone.
            if (File.Exists(path))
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
