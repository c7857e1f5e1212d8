using Orrinvale.Engine.Diagnostics;
using Orrinvale.Engine.Platform;
using Orrinvale.Engine.Settings;

namespace Orrinvale.Game.Persistence;

/// <summary>
/// Stores whole records in files, one file per key, in the persistent data folder, and keeps a
/// registry of the keys written per group in the settings store. Its only state is the saves
/// whose file work is still under way (<see cref="BeginSaveData"/>).
/// </summary>
/// <remarks>
/// <para>A group's registry is the settings string "__KEYS__" + group id: its keys joined by line
/// feeds in the order they were first registered. Reading it drops empty pieces; keys compare
/// ordinally. The group plays no part in a file's path, so a key names one file in every group.</para>
/// <para>Files are read and written through <see cref="KeptFile"/>: atomically, with the replaced
/// file kept as a backup beside it, so a crash or a full disk mid-write leaves the previous save
/// whole. A save that cannot be read (damaged, of a newer format, not a regular file) is set aside
/// under a name that says so, never overwritten, and its backup is loaded instead, with a warning;
/// the backup is also loaded when the save itself is missing.</para>
/// <para>A key becomes a file name only when it is one portable file name
/// (<see cref="PortableFileName"/>: no path separator, reserved character, control character — a
/// line feed would also break the registry — or Windows device name, no trailing dot or blank),
/// holds no "..", and is not a companion name of another key's file (backup, temporary, set-aside
/// copy). Any other key is refused with a warning and no file is written, read or deleted.</para>
/// <para>Failures never throw out of these operations: they are logged as warnings and the
/// operation is dropped. Main thread only; every call blocks until its file work is done, except
/// <see cref="BeginSaveData"/>, whose file work runs on the <see cref="FileWorker"/>. Every other
/// call here first finishes the saves begun before it (<see cref="FinishWrites"/>), so it sees
/// their files and registered keys as a synchronous save would have left them.</para>
/// </remarks>
public static class SaveLoadUtility
{
    public const string KEY_STORAGE_KEY = "__KEYS__";

    // Named as its callers know it.
#pragma warning disable IDE1006
    /// <summary>Separates keys inside a registry entry: the line feed alone.</summary>
    public static readonly char[] kKeyStorageSeparator = { '\n' };
#pragma warning restore IDE1006

    private const char SEPARATOR = '\n';

    // Saves are a few kilobytes; a file far larger is not one of ours and is not read into memory.
    private const int MAX_FILE_BYTES = 16 * 1024 * 1024;

    private static readonly KeptFile.Parser<object> s_parse = TryDeserialize;

    // Saves begun and not yet finished, oldest first: the worker writes them in this order, so
    // they are finished (reported, keys registered) in it too.
    private static readonly Queue<SaveWrite> s_writes = new();

    /// <summary>
    /// The persistent data folder joined with <paramref name="key"/>; null (with a warning) for a key
    /// that is not a plain file name.
    /// </summary>
    /// <exception cref="IOException">The persistent data folder cannot be created.</exception>
    public static string? GetSavePath(string key)
    {
        if (!IsUsableKey(key))
        {
            Log.Warning("Save key refused, it is not a plain file name: " + PrintableText.Of(key));
            return null;
        }
        return Path.Combine(DataDirectories.PersistentDataPath, key);
    }

    /// <summary>True when the group's registry lists <paramref name="key"/> (ordinal compare).</summary>
    public static bool KeyExists(string key, string saveGroupId)
    {
        FinishWrites(wait: true);
        string[]? keys = ReadRegistry(saveGroupId);
        return keys != null && Array.IndexOf(keys, key) >= 0;
    }

    /// <summary>The group's keys in the order they were first registered; null when there are none.</summary>
    public static string[]? GetAllKeys(string saveGroupId)
    {
        FinishWrites(wait: true);
        return ReadRegistry(saveGroupId);
    }

    /// <summary>Adds <paramref name="key"/> to the group's registry unless it is there, and flushes.</summary>
    internal static void StoreKey(string key, string saveGroupId) => StoreKey(key, saveGroupId, flushInBackground: false);

    /// <summary>
    /// Adds <paramref name="key"/> to the group's registry unless it is there, and flushes: at once,
    /// or with <paramref name="flushInBackground"/> on the file worker.
    /// </summary>
    internal static void StoreKey(string key, string saveGroupId, bool flushInBackground)
    {
        string entry = RegistryEntry(saveGroupId);
        string value = SettingsStore.GetString(entry, string.Empty);
        if (value.Length == 0)
        {
            value = key;
        }
        else if (Array.IndexOf(Split(value), key) < 0)
        {
            value = value + SEPARATOR + key;
        }
        SettingsStore.SetString(entry, value);
        if (flushInBackground)
        {
            SettingsStore.FlushInBackground();
        }
        else
        {
            SettingsStore.Flush();
        }
    }

    /// <summary>
    /// Removes the first <paramref name="key"/> from the group's registry and flushes. The entry is
    /// rewritten even when the key was not in it (dropping empty pieces); an empty registry is left alone.
    /// </summary>
    public static void RemoveStoredKey(string key, string saveGroupId)
    {
        FinishWrites(wait: true);
        string entry = RegistryEntry(saveGroupId);
        string value = SettingsStore.GetString(entry, string.Empty);
        if (value.Length == 0)
        {
            return;
        }
        var keys = new List<string>(Split(value));
        int index = keys.IndexOf(key);
        if (index >= 0)
        {
            keys.RemoveAt(index);
        }
        SettingsStore.SetString(entry, string.Join(SEPARATOR, keys));
        SettingsStore.Flush();
    }

    /// <summary>
    /// Writes <paramref name="data"/> to the key's file and registers the key in the group. When the
    /// record cannot be serialised or the file cannot be written, a warning is logged, the previous
    /// file stays as it was and the key is not registered.
    /// </summary>
    public static void SaveData<T>(string key, T data, string saveGroupId) where T : class
    {
        BeginSaveData(key, data, saveGroupId);
        FinishWrites(wait: true);
        // The registry's flush went to the worker with the others; this call ends with it written.
        SettingsStore.Flush();
    }

    /// <summary>
    /// <see cref="SaveData{T}"/> with the file work off the calling thread: serialises
    /// <paramref name="data"/> here, so the record may change as soon as this returns, and hands the
    /// file's write (temporary, flush to the disk, replace) to the <see cref="FileWorker"/>, behind
    /// every write handed over before it. The save is finished, on the main thread, by
    /// <see cref="FinishWrites"/> or by any other call here: a failed write is a warning and the key
    /// stays unregistered; a write that landed registers the key. Null, with a warning, when there is
    /// nothing to write (a refused key, a record that cannot be serialised).
    /// </summary>
    internal static SaveWrite? BeginSaveData<T>(string key, T data, string saveGroupId) where T : class
    {
        string? path = TryGetSavePath(key);
        if (path == null)
        {
            return null;
        }
        byte[] document;
        try
        {
            document = SaveSerializer.Serialize(data);
        }
        catch (SaveFormatException e)
        {
            Log.Warning("Could not save " + PrintableText.Of(key) + ": " + e.Message);
            return null;
        }
        var write = new SaveWrite(key, saveGroupId, path, KeptFile.WriteInBackground(path, document));
        s_writes.Enqueue(write);
        return write;
    }

    /// <summary>
    /// Finishes the begun saves whose file work has ended, oldest first, stopping at the first still
    /// being written; with <paramref name="wait"/>, waits for each and finishes them all.
    /// </summary>
    internal static void FinishWrites(bool wait)
    {
        while (s_writes.TryPeek(out SaveWrite? write) && (wait || write.IsWritten))
        {
            s_writes.Dequeue();
            write.Finish();
        }
    }

    /// <summary>
    /// Reads the key's file, or its backup when the file is missing or unreadable. False, silently,
    /// when neither exists; false with a warning (the unreadable files set aside) when neither can be
    /// read. True otherwise, with <paramref name="data"/> the record when it is a
    /// <typeparamref name="T"/> and null when the file holds a record of another type.
    /// </summary>
    public static bool LoadData<T>(string key, out T? data) where T : class
    {
        data = null;
        FinishWrites(wait: true);
        string? path = TryGetSavePath(key);
        if (path == null)
        {
            return false;
        }
        KeptFileResult result = KeptFile.Load(path, "save file " + PrintableText.Of(key), MAX_FILE_BYTES, s_parse, out object? record);
        if (result is not (KeptFileResult.Loaded or KeptFileResult.FromBackup))
        {
            return false;
        }
        data = record as T;
        return true;
    }

    /// <summary>Every readable record of the group's keys that is a <typeparamref name="T"/>, in registry order.</summary>
    public static List<T> LoadAllData<T>(string saveGroupId) where T : class
    {
        var records = new List<T>();
        string[]? keys = GetAllKeys(saveGroupId);
        if (keys == null)
        {
            return records;
        }
        foreach (string key in keys)
        {
            if (LoadData(key, out T? record) && record != null)
            {
                records.Add(record);
            }
        }
        return records;
    }

    /// <summary>
    /// Unregisters the key from the group, then deletes its file and the file's backup. A failed
    /// deletion is a warning; the registry has been updated by then.
    /// </summary>
    public static void DeleteSave(string key, string saveGroupId)
    {
        RemoveStoredKey(key, saveGroupId);
        string? path = TryGetSavePath(key);
        if (path == null)
        {
            return;
        }
        try
        {
            // Stale temporaries from interrupted writes go too. Set-aside copies of unreadable saves
            // stay: they are the player's, kept for a program that can read them.
            DeleteIfPresent(path);
            DeleteIfPresent(AtomicFile.BackupPathFor(path));
            foreach (string temporary in AtomicFile.TemporariesOf(path))
            {
                DeleteIfPresent(temporary);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Could not delete save file " + path + ": " + e.Message);
        }
    }

    /// <summary>
    /// Deletes the file of every key of the group, unregistering each from the default group, then
    /// deletes the group's registry entry (without flushing the settings store).
    /// </summary>
    public static void DeleteAllKeys(string saveGroupId)
    {
        FinishWrites(wait: true);
        string[]? keys = GetAllKeys(saveGroupId);
        if (keys != null)
        {
            foreach (string key in keys)
            {
                DeleteSave(key, string.Empty);
            }
        }
        SettingsStore.DeleteKey(RegistryEntry(saveGroupId));
    }

    /// <summary>True for a key that can name a file of its own in the persistent data folder.</summary>
    internal static bool IsUsableKey(string key) =>
        DataDirectories.IsPlainFileName(key)
        && !key.Contains("..", StringComparison.Ordinal)
        && !KeptFile.IsCompanionName(key);

    private static string RegistryEntry(string saveGroupId) => KEY_STORAGE_KEY + saveGroupId;

    private static string[]? ReadRegistry(string saveGroupId)
    {
        string value = SettingsStore.GetString(RegistryEntry(saveGroupId), string.Empty);
        if (value.Length == 0)
        {
            return null;
        }
        string[] keys = Split(value);
        return keys.Length == 0 ? null : keys;
    }

    private static string[] Split(string value) => value.Split(kKeyStorageSeparator, StringSplitOptions.RemoveEmptyEntries);

    private static string? TryGetSavePath(string key)
    {
        try
        {
            return GetSavePath(key);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Save folder is not available: " + e.Message);
            return null;
        }
    }

    private static bool TryDeserialize(ReadOnlyMemory<byte> bytes, out object? record, out string? failure)
    {
        try
        {
            record = SaveSerializer.Deserialize(bytes);
            failure = null;
            return true;
        }
        catch (SaveFormatException e)
        {
            record = null;
            failure = e.Message;
            return false;
        }
    }

    private static void DeleteIfPresent(string path)
    {
        if (File.Exists(path))
        {
            File.Delete(path);
        }
    }
}
