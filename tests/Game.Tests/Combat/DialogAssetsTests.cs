/*
 * Exercises loading of dialogue JSON from a temporary content root, so that broken and odd files
 * can be tried without touching the real content. The constructor builds the folder, points the
 * content path at it and clears the caches; each test then writes its files and reads them back by
 * key. Files must be written before the first read, because loaded assets are cached. Dispose
 * undoes the redirection and deletes the folder.
 */
using Orrinvale.Engine.Content;
using Orrinvale.Engine.Diagnostics;
using Orrinvale.Game.Combat;

namespace Orrinvale.Game.Tests.Combat;

/// <summary>The dialogue loader on a content folder of the test's own.</summary>
public sealed class DialogAssetsTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("orrinvale-dialogue-").FullName;

    public DialogAssetsTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "data", "dialogue"));
        Directory.CreateDirectory(Path.Combine(_root, "sounds"));
        // The copy must come before Root is redirected; afterwards the source path would point
        // into the temporary folder, where the sound does not exist yet.
        File.Copy(Path.Combine(ContentPaths.Root, "sounds", "coin.wav"), Path.Combine(_root, "sounds", "coin.wav"));
        ContentPaths.Root = _root;
        ContentLibrary.Clear();
        DialogAssets.Clear();
    }

    public void Dispose()
    {
        // Root is static, and the next test's constructor reads it to find the real coin.wav, so
        // the override is lifted before the folder goes.
        ContentPaths.Root = null;
        ContentLibrary.Clear();
        DialogAssets.Clear();
        Directory.Delete(_root, recursive: true);
    }

    private void Write(string key, string json) => File.WriteAllText(Path.Combine(_root, "data", "dialogue", key + ".json"), json);

    [Fact]
    public void Asset_IsReadWithItsSchemeLinesVolumeAndSounds()
    {
        Write("guard", """{ "dialogScheme": "SequenceOnce", "dialog": ["Halt!", "Move along."], "dialogSfxVolume": 0.4, "dialogSfx": ["sounds/coin.wav"] }""");
        DialogData data = DialogAssets.Get("guard");
        Assert.Equal(DialogScheme.SequenceOnce, data._dialogScheme);
        Assert.Equal(new[] { "Halt!", "Move along." }, data._dialog);
        Assert.Equal(0.4f, data._dialogSfxVolume);
        Assert.Same(ContentLibrary.GetClip("sounds/coin.wav"), Assert.Single(data._dialogSfx));
        Assert.Equal(-1, data._sequenceIndex);
        // A second Get returns the same object, so state such as the sequence index is shared by
        // all who ask for that key.
        Assert.Same(data, DialogAssets.Get("guard"));
    }

    [Fact]
    public void Defaults_AreRandomLinesAtTheUsualVolume()
    {
        Write("plain", """{ "dialog": ["Hm."] }""");
        DialogData data = DialogAssets.Get("plain");
        Assert.Equal(DialogScheme.Random, data._dialogScheme);
        Assert.Equal(0.15f, data._dialogSfxVolume);
        Assert.Empty(data._dialogSfx);
    }

    [Fact]
    public void SoundOutsideTheContentFolder_IsRefused_AndItsSlotStaysSilent()
    {
        Write("sly", """{ "dialog": ["a", "b"], "dialogSfx": ["../../outside.wav", "sounds/coin.wav"] }""");
        using var log = new LogCapture();
        DialogData data = DialogAssets.Get("sly");
        // The refused sound keeps its place as null instead of being dropped. Sounds pair with
        // lines by index, so "b" still finds its own sound at index 1.
        Assert.Equal(2, data._dialogSfx.Length);
        Assert.Null(data._dialogSfx[0]);
        Assert.NotNull(data._dialogSfx[1]);
        Assert.Equal(1, log.Count(LogLevel.Error));
    }

    [Fact]
    public void BrokenFile_IsLeftOutWithAnError_TheOthersLoad()
    {
        Write("broken", "{ \"dialog\": [ ");
        Write("fine", """{ "dialog": ["ok"] }""");
        using var log = new LogCapture();
        Assert.Equal(new[] { "fine" }, DialogAssets.Keys);
        Assert.Null(DialogAssets.Get("broken"));
        // Reading Keys and asking for the broken key log two errors between them, and neither
        // throws.
        Assert.Equal(2, log.Count(LogLevel.Error));
    }
}
