using System.Globalization;
using Orrinvale.Engine.Diagnostics;
using Orrinvale.Engine.Platform;

namespace Orrinvale.Engine.Settings;

/// <summary>
/// The player's settings: integers, floats and strings by key, kept in one JSON file,
/// <c>settings.json</c> in the config folder (see <see cref="DataDirectories"/>). The file is read
/// on first use; changes stay in memory until <see cref="Flush"/> writes them (atomically, keeping
/// the replaced file as <c>settings.json.bak</c>), or <see cref="FlushInBackground"/> hands a copy of
/// them to the <see cref="FileWorker"/> to write off the main thread.
/// </summary>
/// <remarks>
/// <para>A key has one type, that of its last Set: setting an int on a float key replaces the float.
/// Reading a key as another type gives the default, so <c>GetFloat</c> of an int key is the default,
/// not the int converted.</para>
/// <para>The file is read through <see cref="KeptFile"/>: a missing file is an empty store; a damaged
/// or unreadable one (or something that is not a regular file) is set aside under a name that says
/// so, with one warning, and the backup is read instead; with no good backup the store starts empty.
/// Bad text never stops the program.</para>
/// <para>The checked reads (<see cref="GetFloat(string, float, float, float)"/>,
/// <see cref="GetInt(string, int, int, int)"/>, <see cref="GetInt(string, int, Func{int, bool})"/>)
/// put a value outside what its reader can use back in range, or back to the default, with one
/// warning, and keep the corrected value, so the next flush heals the file. An absent key gives
/// its default (within the range) without a word.</para>
/// <para>Reads allocate nothing. Main thread only: the worker only ever sees a finished copy of the
/// file's bytes, and its outcome is taken in here, on the main thread.</para>
/// </remarks>
public static class SettingsStore
{
    public const string FILE_NAME = "settings.json";

    // Files larger than this are not settings; refusing them keeps a stray file from eating memory.
    private const int MAX_FILE_BYTES = 4 * 1024 * 1024;

    private static readonly KeptFile.Parser<SettingsData> s_parse = SettingsData.TryParse;

    private static SettingsData s_data = new();
    private static string? s_filePath;
    private static bool s_isOpen;
    private static bool s_hasChanges;

    // The last flush handed to the file worker, until its end is taken in (FinishBackgroundFlush).
    private static PendingFileWork? s_flushing;

    /// <summary>The file the store reads and flushes to; null when no folder could be had for it.</summary>
    public static string? FilePath
    {
        get
        {
            EnsureOpen();
            return s_filePath;
        }
    }

    /// <summary>
    /// True when something was set or deleted since the last load or flush (a flush in the background
    /// counts once handed over, and no longer once it is seen to have failed).
    /// </summary>
    public static bool HasUnsavedChanges
    {
        get
        {
            FinishBackgroundFlush(wait: false);
            return s_hasChanges;
        }
    }

    public static int GetInt(string key, int defaultValue = 0)
    {
        EnsureOpen();
        return s_data._ints.TryGetValue(key, out int value) ? value : defaultValue;
    }

    public static float GetFloat(string key, float defaultValue = 0f)
    {
        EnsureOpen();
        return s_data._floats.TryGetValue(key, out float value) ? value : defaultValue;
    }

    public static string GetString(string key, string defaultValue = "")
    {
        EnsureOpen();
        return s_data._strings.TryGetValue(key, out string? value) ? value : defaultValue;
    }

    /// <summary>
    /// The float of <paramref name="key"/>, held to <paramref name="min"/>..<paramref name="max"/>: a
    /// stored value outside is clamped and a NaN is reset to <paramref name="defaultValue"/>, with one
    /// warning, and the corrected value is stored.
    /// </summary>
    public static float GetFloat(string key, float defaultValue, float min, float max)
    {
        if (!HasKey(key))
            return Math.Clamp(defaultValue, min, max);
        float value = GetFloat(key, defaultValue);
        float usable = float.IsNaN(value) ? defaultValue : Math.Clamp(value, min, max);
        if (BitConverter.SingleToInt32Bits(usable) != BitConverter.SingleToInt32Bits(value))
        {
            Log.Warning(string.Create(CultureInfo.InvariantCulture,
                $"Setting {key} was {value}, outside {min}..{max}; {usable} is used"));
            SetFloat(key, usable);
        }
        return usable;
    }

    /// <summary>The integer of <paramref name="key"/>, held to <paramref name="min"/>..<paramref name="max"/> like <see cref="GetFloat(string, float, float, float)"/>.</summary>
    public static int GetInt(string key, int defaultValue, int min, int max)
    {
        if (!HasKey(key))
            return Math.Clamp(defaultValue, min, max);
        int value = GetInt(key, defaultValue);
        int usable = Math.Clamp(value, min, max);
        if (usable != value)
        {
            Log.Warning(string.Create(CultureInfo.InvariantCulture,
                $"Setting {key} was {value}, outside {min}..{max}; {usable} is used"));
            SetInt(key, usable);
        }
        return usable;
    }

    /// <summary>
    /// The integer of <paramref name="key"/> when <paramref name="isUsable"/> accepts it; otherwise
    /// <paramref name="defaultValue"/>, with one warning, and the default is stored.
    /// </summary>
    public static int GetInt(string key, int defaultValue, Func<int, bool> isUsable)
    {
        ArgumentNullException.ThrowIfNull(isUsable);
        int value = GetInt(key, defaultValue);
        if (!HasKey(key) || isUsable(value))
            return value;
        Log.Warning(string.Create(CultureInfo.InvariantCulture,
            $"Setting {key} was {value}, which cannot be used; the default {defaultValue} is used"));
        SetInt(key, defaultValue);
        return defaultValue;
    }

    public static void SetInt(string key, int value)
    {
        EnsureOpen();
        if (s_data._ints.TryGetValue(key, out int old) && old == value)
            return;
        s_data.Remove(key);
        s_data._ints[key] = value;
        s_hasChanges = true;
    }

    public static void SetFloat(string key, float value)
    {
        EnsureOpen();
        // Compared by bits so that -0 replaces 0 and a NaN counts as itself.
        if (s_data._floats.TryGetValue(key, out float old)
            && BitConverter.SingleToInt32Bits(old) == BitConverter.SingleToInt32Bits(value))
            return;
        s_data.Remove(key);
        s_data._floats[key] = value;
        s_hasChanges = true;
    }

    /// <summary>Stores the text; null is stored as the empty string.</summary>
    public static void SetString(string key, string value)
    {
        EnsureOpen();
        value ??= string.Empty;
        if (s_data._strings.TryGetValue(key, out string? old) && string.Equals(old, value, StringComparison.Ordinal))
            return;
        s_data.Remove(key);
        s_data._strings[key] = value;
        s_hasChanges = true;
    }

    /// <summary>True when the key holds a value of any type.</summary>
    public static bool HasKey(string key)
    {
        EnsureOpen();
        return s_data.ContainsKey(key);
    }

    public static void DeleteKey(string key)
    {
        EnsureOpen();
        if (s_data.Remove(key))
            s_hasChanges = true;
    }

    public static void DeleteAll()
    {
        EnsureOpen();
        if (s_data.Count == 0)
            return;
        s_data.Clear();
        s_hasChanges = true;
    }

    /// <summary>
    /// Writes the store to its file if anything changed since the last load or flush. The write is
    /// atomic; when it fails, a warning is logged and the changes stay pending for the next flush.
    /// </summary>
    public static void Flush()
    {
        FinishBackgroundFlush(wait: true);
        if (!s_hasChanges || s_filePath == null)
            return;
        try
        {
            CreateFolderOf(s_filePath);
            KeptFile.Write(s_filePath, s_data.ToJson());
            s_hasChanges = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            WarnNotSaved(s_filePath, e);
        }
    }

    /// <summary>
    /// Like <see cref="Flush"/>, except that only the copy of the store's bytes is made here and the
    /// file work (folder, temporary, write, fsync, replace) runs on the <see cref="FileWorker"/>, in
    /// order with every other kept-file write. A failure is logged when the store next sees it (its
    /// next use, at the latest the flush when the program quits) and the changes are pending again.
    /// </summary>
    public static void FlushInBackground()
    {
        FinishBackgroundFlush(wait: false);
        if (!s_hasChanges || s_filePath == null)
            return;
        string path = s_filePath;
        byte[] bytes = s_data.ToJson();
        s_hasChanges = false;
        // A flush still running is overtaken, not lost: this copy holds all it held.
        s_flushing = FileWorker.Run(() =>
        {
            CreateFolderOf(path);
            AtomicFile.WriteAllBytes(path, bytes, keepBackup: true);
        });
    }

    /// <summary>
    /// Replaces the contents with those of <paramref name="filePath"/> and makes it the file that
    /// <see cref="Flush"/> writes. Unsaved changes of the previous contents are dropped.
    /// </summary>
    public static void Open(string filePath)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        FinishBackgroundFlush(wait: true);
        s_filePath = Path.GetFullPath(filePath);
        s_data = Load(s_filePath);
        s_hasChanges = false;
        s_isOpen = true;
    }

    /// <summary>Flushes, then forgets the contents; the next use reads the default file again.</summary>
    public static void Close()
    {
        Flush();
        Reset();
    }

    /// <summary>Forgets the contents and any unsaved changes without writing; the next use reads the default file again.</summary>
    public static void Reset()
    {
        // A flush already handed over still lands (and a failure of it is still told) before the
        // store forgets; what was never flushed is dropped.
        FinishBackgroundFlush(wait: true);
        s_data = new SettingsData();
        s_filePath = null;
        s_hasChanges = false;
        s_isOpen = false;
    }

    private static void EnsureOpen()
    {
        if (s_flushing != null)
            FinishBackgroundFlush(wait: false);
        if (s_isOpen)
            return;
        string? folder;
        try
        {
            folder = DataDirectories.ConfigDirectory;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Settings folder is not available, settings will not be kept: " + e.Message);
            s_data = new SettingsData();
            s_filePath = null;
            s_hasChanges = false;
            s_isOpen = true;
            return;
        }
        Open(Path.Combine(folder, FILE_NAME));
    }

    // Takes in the end of the background flush, if there is one and it has ended (or, with wait,
    // once it has): a failed one is told here, on the main thread, and leaves the changes pending.
    private static void FinishBackgroundFlush(bool wait)
    {
        PendingFileWork? flushing = s_flushing;
        if (flushing == null || (!wait && !flushing.IsDone))
            return;
        flushing.Wait();
        s_flushing = null;
        if (flushing.Failure != null)
        {
            WarnNotSaved(s_filePath, flushing.Failure);
            s_hasChanges = true;
        }
    }

    private static void CreateFolderOf(string path)
    {
        string? folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
    }

    private static void WarnNotSaved(string? path, Exception e) =>
        Log.Warning("Settings could not be saved: " + path + " (" + e.Message + ")");

    private static SettingsData Load(string path)
    {
        KeptFile.Load(path, "settings file " + path, MAX_FILE_BYTES, s_parse, out SettingsData? data);
        return data ?? new SettingsData();
    }
}
