/*
 * Checks how ContentPaths turns a relative name into a full path below its root, and which names
 * it refuses. The root is static, so the constructor points it at a new temp folder and Dispose
 * puts the old one back. The folder stays empty, since resolving a path does not need the file to
 * exist.
 */
using Orrinvale.Engine.Content;

namespace Orrinvale.Engine.Tests.Content;

public sealed class ContentPathsTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "orrinvale-content-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initializers run before the constructor body, so this still reads the old root.
    /// </summary>
    private readonly string _previous = ContentPaths.Root;

    public ContentPathsTests()
    {
        Directory.CreateDirectory(_root);
        ContentPaths.Root = _root;
    }

    public void Dispose()
    {
        ContentPaths.Root = _previous;
        Directory.Delete(_root, recursive: true);
    }

    [Theory]
    [InlineData("sprites/knight.json", "sprites/knight.json")]
    [InlineData("sounds\\jump.wav", "sounds/jump.wav")]
    [InlineData("levels/../sprites/a.png", "sprites/a.png")]
    public void PathsInsideTheFolder_Resolve(string relative, string expected)
    {
        Assert.True(ContentPaths.TryResolve(relative, out string full));
        Assert.Equal(Path.Combine(_root, expected.Replace('/', Path.DirectorySeparatorChar)), full);
    }

    [Theory]
    [InlineData("../secret.txt")]
    [InlineData("sprites/../../outside.png")]
    [InlineData("/etc/passwd")]
    [InlineData("")]
    [InlineData("sprites/\0.png")]
    public void PathsLeavingTheFolder_AreRefused(string relative)
    {
        Assert.False(ContentPaths.TryResolve(relative, out _));
        Assert.Throws<ArgumentException>(() => ContentPaths.Resolve(relative));
    }

    [Fact]
    public void ASiblingFolderSharingTheNamesStart_IsOutside()
    {
        // The full path begins with the same text as the root, as "/tmp/x-other" does with
        // "/tmp/x", so a bare prefix comparison would let it through.
        string sibling = "../" + Path.GetFileName(_root) + "-other/file.png";
        Assert.False(ContentPaths.TryResolve(sibling, out _));
    }
}
