using Orrinvale.Engine.Diagnostics;
using Orrinvale.Engine.Platform;

namespace Orrinvale.Engine.Settings;

/// <summary>
/// The player's settings: integers, floats and strings by key, kept in one JSON file,
/// <c>settings.json</c> in the config folder (see <see cref="DataDirectories"/>). The file is read
/// on first use; changes stay in memory until <see cref="Flush"/> writes them (atomically).
/// </summary>
/// <remarks>
/// <para>A key has one type, that of its last Set: setting an int on a float key replaces the float.
/// Reading a key as another type gives the default, so <c>GetFloat</c> of an int key is the default,
/// not the int converted.</para>
/// <para>A missing file is an empty store. A damaged or unreadable file is an empty store and one
/// warning; the program goes on, and the next flush replaces the file.</para>
/// <para>Reads allocate nothing. Main thread only.</para>
/// </remarks>
public static class SettingsStore
{
    public const string FILE_NAME = "settings.json";

    // Files larger than this are not settings; refusing them keeps a stray file from eating memory.
    private const int MAX_FILE_BYTES = 4 * 1024 * 1024;

    private static SettingsData s_data = new();
    private static string s_filePath;
    private static bool s_isOpen;
    private static bool s_hasChanges;

    /// <summary>The file the store reads and flushes to; null when no folder could be had for it.</summary>
    public static string FilePath
    {
        get
        {
            EnsureOpen();
            return s_filePath;
        }
    }

    /// <summary>True when something was set or deleted since the last load or flush.</summary>
    public static bool HasUnsavedChanges => s_hasChanges;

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
        return s_data._strings.TryGetValue(key, out string value) ? value : defaultValue;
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
        if (s_data._strings.TryGetValue(key, out string old) && string.Equals(old, value, StringComparison.Ordinal))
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
        if (!s_hasChanges || s_filePath == null)
            return;
        try
        {
            string folder = Path.GetDirectoryName(s_filePath);
            if (!string.IsNullOrEmpty(folder))
                Directory.CreateDirectory(folder);
            AtomicFile.WriteAllBytes(s_filePath, s_data.ToJson());
            s_hasChanges = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Settings could not be saved: " + s_filePath + " (" + e.Message + ")");
        }
    }

    /// <summary>
    /// Replaces the contents with those of <paramref name="filePath"/> and makes it the file that
    /// <see cref="Flush"/> writes. Unsaved changes of the previous contents are dropped.
    /// </summary>
    public static void Open(string filePath)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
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
        s_data = new SettingsData();
        s_filePath = null;
        s_hasChanges = false;
        s_isOpen = false;
    }

    private static void EnsureOpen()
    {
        if (s_isOpen)
            return;
        string folder;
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

    private static SettingsData Load(string path)
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(path) && !Directory.Exists(path))
                return new SettingsData();
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (stream.Length > MAX_FILE_BYTES)
                return Damaged(path);
            bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return new SettingsData();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Damaged(path);
        }
        return SettingsData.FromJson(bytes) ?? Damaged(path);
    }

    private static SettingsData Damaged(string path)
    {
        Log.Warning("Settings file is damaged, starting with empty settings: " + path);
        return new SettingsData();
    }
}
