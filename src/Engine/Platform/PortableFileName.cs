namespace Orrinvale.Engine.Platform;

/// <summary>
/// Whether a name can be one file's name in one folder on Windows, macOS and Linux alike, so that a
/// name that comes from data (a save key) names the same file wherever the folder is copied to, and
/// can never point outside the folder or at a device.
/// </summary>
/// <remarks>
/// Refused: empty, "." and "..", a path separator or any of &lt; &gt; : " | ? * (reserved on Windows,
/// ':' also by the macOS Finder), control characters, text that is not valid Unicode (a lone
/// surrogate has no UTF-8 form, so no file system can hold it), a trailing dot or blank (Windows drops
/// them, so "save." and "save" would be one file), the Windows device names CON, PRN, AUX, NUL,
/// COM0–COM9, LPT0–LPT9 and their superscript-digit forms, in any case, alone or before an extension
/// ("nul.txt" is the device too), and names longer than <see cref="MAX_UTF8_BYTES"/> bytes of UTF-8,
/// which leaves room below the common 255-byte limit for the suffixes of a file's companions
/// (backup, temporary, set-aside copies).
/// </remarks>
public static class PortableFileName
{
    public const int MAX_UTF8_BYTES = 200;

    private static readonly string[] s_deviceNames = ["CON", "PRN", "AUX", "NUL"];
    private static readonly string[] s_numberedDevices = ["COM", "LPT"];

    /// <summary>True for a name that is one portable file name (see the remarks).</summary>
    public static bool IsPortable(string name)
    {
        if (string.IsNullOrEmpty(name) || name == "." || name == "..")
            return false;
        if (name[^1] == '.' || name[^1] == ' ')
            return false;
        for (int i = 0; i < name.Length; i++)
        {
            char c = name[i];
            if (char.IsControl(c) || IsReserved(c))
                return false;
            if (char.IsHighSurrogate(c) && i + 1 < name.Length && char.IsLowSurrogate(name[i + 1]))
            {
                i++;
                continue;
            }
            if (char.IsSurrogate(c))
                return false;
        }
        if (System.Text.Encoding.UTF8.GetByteCount(name) > MAX_UTF8_BYTES)
            return false;
        return !IsDeviceName(name);
    }

    private static bool IsReserved(char c) => c is '<' or '>' or ':' or '"' or '/' or '\\' or '|' or '?' or '*';

    // Windows takes the part before the first dot, without trailing blanks, as the device's name.
    private static bool IsDeviceName(string name)
    {
        int dot = name.IndexOf('.');
        ReadOnlySpan<char> stem = (dot < 0 ? name : name[..dot]).AsSpan().TrimEnd(' ');
        foreach (string device in s_deviceNames)
        {
            if (stem.Equals(device, StringComparison.OrdinalIgnoreCase))
                return true;
        }
        if (stem.Length != 4)
            return false;
        foreach (string device in s_numberedDevices)
        {
            if (stem[..3].Equals(device, StringComparison.OrdinalIgnoreCase)
                && (char.IsAsciiDigit(stem[3]) || stem[3] is '¹' or '²' or '³'))
                return true;
        }
        return false;
    }
}
