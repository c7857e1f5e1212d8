using System.Diagnostics.CodeAnalysis;
namespace Orrinvale.Engine.Content;

/// <summary>
/// Finds the content folder (levels, sprites, sounds, fonts, data) and turns relative content paths
/// into checked absolute ones. Paths come from data files and scene code, so a path that would leave
/// the content folder (rooted, "..", or through a link written into the name) is refused.
/// </summary>
public static class ContentPaths
{
    /// <summary>Environment variable that points at another content folder (tools, tests).</summary>
    public const string ROOT_VARIABLE = "ORRINVALE_CONTENT";

    /// <summary>
    /// The largest content file read: far above the largest file the game ships (a 4 MB font), so
    /// only something that is not content is refused, before it is read into memory.
    /// </summary>
    public const long MAX_FILE_BYTES = 64L * 1024 * 1024;

    private const string FOLDER_NAME = "content";

    private static string? s_root;

    /// <summary>
    /// The absolute content folder: <see cref="ROOT_VARIABLE"/> when set; else "content" next to the
    /// program (the desktop build copies it there); else the nearest "content" folder above the
    /// program or the working directory (runs from a source checkout).
    /// </summary>
    public static string Root
    {
        get => s_root ??= Locate();
        set => s_root = string.IsNullOrEmpty(value) ? null : Path.GetFullPath(value);
    }

    /// <summary>
    /// The absolute path of <paramref name="relativePath"/> (forward or back slashes) inside the content
    /// folder. Throws <see cref="ArgumentException"/> for an empty, rooted or escaping path.
    /// </summary>
    public static string Resolve(string relativePath)
    {
        if (!TryResolve(relativePath, out string? full))
        {
            throw new ArgumentException($"Not a path inside the content folder: \"{relativePath}\"", nameof(relativePath));
        }
        return full;
    }

    /// <summary>As <see cref="Resolve"/>, answering false instead of throwing.</summary>
    public static bool TryResolve(string relativePath, [NotNullWhen(true)] out string? fullPath)
    {
        fullPath = null;
        if (string.IsNullOrWhiteSpace(relativePath) || relativePath.IndexOf('\0') >= 0)
        {
            return false;
        }
        string normalised = relativePath.Replace('\\', '/');
        if (Path.IsPathRooted(normalised) || normalised.StartsWith('/'))
        {
            return false;
        }
        string root = Root;
        string candidate = Path.GetFullPath(Path.Combine(root, normalised));
        string rootWithSeparator = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        if (!candidate.StartsWith(rootWithSeparator, StringComparison.Ordinal))
        {
            return false;
        }
        fullPath = candidate;
        return true;
    }

    private static string Locate()
    {
        string? fromEnvironment = Environment.GetEnvironmentVariable(ROOT_VARIABLE);
        if (!string.IsNullOrEmpty(fromEnvironment) && Directory.Exists(fromEnvironment))
        {
            return Path.GetFullPath(fromEnvironment);
        }
        string? found = SearchUpwards(AppContext.BaseDirectory) ?? SearchUpwards(Directory.GetCurrentDirectory());
        return found ?? Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, FOLDER_NAME));
    }

    private static string? SearchUpwards(string start)
    {
        for (DirectoryInfo? dir = new(start); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, FOLDER_NAME);
            if (Directory.Exists(candidate))
            {
                return candidate;
            }
        }
        return null;
    }
}
