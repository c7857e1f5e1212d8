/*
 * Checks the animation and animation-set assets: the committed ones load cleanly and agree with
 * each other, and broken ones are logged and skipped. Loading happens on demand and fills static
 * caches, so the constructor and Dispose both clear them, and each test reads its assets afresh. A
 * log capture is opened before the first access wherever messages matter, because that access
 * triggers the load.
 */
using Orrinvale.Engine.Content;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Diagnostics;
using Orrinvale.Game.Presentation;

namespace Orrinvale.Game.Tests.Presentation;

public sealed class SpriteAnimAssetsTests : IDisposable
{
    public SpriteAnimAssetsTests()
    {
        SpriteAnimAssets.Clear();
        ContentLibrary.Clear();
    }

    public void Dispose()
    {
        SpriteAnimAssets.Clear();
        ContentLibrary.Clear();
        // Drops the temporary root set by the broken-files test, so later tests do not look for
        // content in a deleted folder.
        ContentPaths.Root = null;
    }

    [Fact]
    public void CommittedAssets_LoadWithoutErrors_AndEveryFrameIsAnExistingSprite()
    {
        using var log = new LogCapture();
        IReadOnlyList<string> keys = SpriteAnimAssets.AnimKeys;

        Assert.True(keys.Count >= 40, $"only {keys.Count} animations");
        foreach (string key in keys)
        {
            SpriteAnimData anim = SpriteAnimAssets.GetAnim(key);
            Assert.False(string.IsNullOrEmpty(anim._name), key);
            // The id must be the hash of the name, because lookups in a set go by that hash.
            Assert.Equal(StableHash.Of(anim._name), anim._id);
            Assert.True(anim._timePerFrame > 0f, key);
            Assert.NotEmpty(anim._frames);
            Assert.All(anim._frames, sprite => Assert.NotNull(sprite));
            // An entry pointing past the last frame would refer to a sprite the animation does not
            // have.
            Assert.All(anim._frameData, entry => Assert.InRange(entry._frameIndex, 0, anim._frames.Length - 1));
            if (anim._exitData != null)
            {
                Assert.NotEmpty(anim._exitData._frames);
            }
        }
        Assert.Equal(0, log.Count(LogLevel.Error));
        Assert.Equal(0, log.Count(LogLevel.Warning));
    }

    [Fact]
    public void CommittedAssets_KnownAnimationsCarryTheirNamesTimingsAndExits()
    {
        SpriteAnimData fireStart = SpriteAnimAssets.GetAnim("dragon_fire_start");
        Assert.Equal("FireStart", fireStart._name);
        Assert.Same(SpriteAnimAssets.GetAnim("dragon_fire_loop"), fireStart._exitData);
        Assert.True(fireStart._exitData._loops);
        Assert.Equal("dragon_fire_0", fireStart._frames[0].Name);

        SpriteAnimData idle = SpriteAnimAssets.GetAnim("knight_default_idle");
        Assert.Equal(SpriteAnimSetData.IDLE_ID, idle._id);
        // One part of 0.6 s and three of 0.3 s give 1.5 s in total.
        Assert.Equal(0.6f + 3 * 0.3f, idle.GetTotalAnimTime(), 4);
    }

    [Fact]
    public void CommittedSets_NameLoadedAnimations_AndNeverListAnIdleBesideTheirIdleAnimation()
    {
        using var log = new LogCapture();
        IReadOnlyList<string> keys = SpriteAnimAssets.SetKeys;
        Assert.Contains("knight_default", keys);
        Assert.Contains("skeleton", keys);
        foreach (string key in keys)
        {
            SpriteAnimSetData set = SpriteAnimAssets.GetSet(key);
            Assert.NotNull(set._idleAnim);
            Assert.NotNull(set._moveAnim);
            Assert.NotEmpty(set._animations);
            // An idle in the list would share its id with the set's own idle animation, and a
            // lookup by that id could then mean either.
            Assert.DoesNotContain(set._animations, a => a._id == SpriteAnimSetData.IDLE_ID);
            // Init comes before the lookup by id. Afterwards the hash of the default animation's
            // name has to lead to the idle animation, whatever name that animation carries itself.
            set.Init();
            Assert.Same(set._idleAnim, set.GetAnimData(StableHash.Of(set._defaultAnim)));
        }
        Assert.Equal(0, log.Count(LogLevel.Error));
    }

    [Fact]
    public void BrokenFiles_AreLoggedAndSkipped_AndTheRestLoads()
    {
        string root = Directory.CreateTempSubdirectory("orrinvale-anims-").FullName;
        try
        {
            string anims = Path.Combine(root, "data", "animations");
            Directory.CreateDirectory(Path.Combine(anims, "sets"));
            // Three kinds of damage are laid out: an exit animation that does not exist, JSON cut
            // off in the middle, and a set listing one good and one unknown animation.
            File.WriteAllText(Path.Combine(anims, "good.json"),
                "{ \"name\": \"Good\", \"frames\": [], \"exitData\": \"missing\" }");
            File.WriteAllText(Path.Combine(anims, "broken.json"), "{ \"name\": ");
            File.WriteAllText(Path.Combine(anims, "sets", "set.json"),
                "{ \"idleAnim\": \"good\", \"animations\": [\"good\", \"gone\"] }");
            // Must be set before the first access below, which loads from this root into the
            // caches the constructor emptied.
            ContentPaths.Root = root;

            using var log = new LogCapture();
            SpriteAnimData good = SpriteAnimAssets.GetAnim("good");
            SpriteAnimSetData set = SpriteAnimAssets.GetSet("set");

            // The JSON gives no time per frame, so 0.2 is the default. A missing exit leaves null
            // and does not reject the animation.
            Assert.Equal(0.2f, good._timePerFrame);
            Assert.Null(good._exitData);
            // Keys come from file names, hence "good" and not "Good". The unreadable file adds no
            // key, and neither does the one in the sets folder.
            Assert.Equal(new[] { "good" }, SpriteAnimAssets.AnimKeys);
            Assert.Same(good, set._idleAnim);
            Assert.Equal("Idle", set._defaultAnim);
            // The unknown name is left out of the array and leaves no null entry behind.
            Assert.Equal(new[] { good }, set._animations);
            Assert.True(log.Contains("Animation Good names no animation asset missing"));
            Assert.True(log.Contains("Animation set set names no animation asset gone"));
            Assert.True(log.ContainsFragment("Cannot read animation asset broken.json"));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
