/*
 * Checks the timing kept in sprite animation data and the id map of an animation set. FourFrames
 * supplies the timing tests with four frames of 0.2 s and one override on frame 2. The frame time
 * tests call Init first, while the total time is read without it.
 */
using Orrinvale.Game.Presentation;

namespace Orrinvale.Game.Tests.Presentation;

public sealed class SpriteAnimDataTests
{
    private static SpriteAnimData FourFrames(float overrideOfFrame2)
    {
        SpriteAnimData anim = AnimFixtures.Anim("walk", 4, timePerFrame: 0.2f);
        // The entry sits at array position 0 but names frame 2, so an override is matched by
        // _frameIndex and not by its place.
        anim._frameData = new[] { new SpriteFrameData { _frameIndex = 2, _timeOverride = overrideOfFrame2 } };
        return anim;
    }

    /// <summary>
    /// An override of 0.5 gives 3 x 0.2 + 0.5 = 1.1; zero or a negative one counts as none, giving
    /// 4 x 0.2 = 0.8.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1.1f)]
    [InlineData(0f, 0.8f)]
    [InlineData(-1f, 0.8f)]
    public void GetTotalAnimTime_AddsOnlyPositiveOverrides_WithoutInit(float frame2, float total)
    {
        SpriteAnimData anim = FourFrames(frame2);
        Assert.Equal(total, anim.GetTotalAnimTime(), 5);
        Assert.False(anim._initalized);
    }

    [Theory]
    [InlineData(0.5f, 2, 0.5f)]
    [InlineData(0.5f, 1, 0.2f)]
    [InlineData(0f, 2, 0.2f)]
    public void GetFrameTime_UsesAPositiveOverrideOfThatFrame(float frame2, int frame, float expected)
    {
        SpriteAnimData anim = FourFrames(frame2);
        anim.Init();
        Assert.Equal(expected, anim.GetFrameTime(frame));
    }

    [Fact]
    public void Init_BuildsTheMapOnce_EvenWhenTheEntriesChangeLater()
    {
        SpriteAnimData anim = FourFrames(0.5f);
        anim.Init();
        // Had the second Init rebuilt the map, frame 1 would now last 0.9 s and frame 2 would be
        // back at 0.2 s.
        anim._frameData = new[] { new SpriteFrameData { _frameIndex = 1, _timeOverride = 0.9f } };
        anim.Init();
        Assert.Equal(0.5f, anim.GetFrameTime(2));
        Assert.Equal(0.2f, anim.GetFrameTime(1));
    }

    [Fact]
    public void SetInit_RegistersIdleUnderTheIdleId_AndMayRunAgain()
    {
        SpriteAnimData idle = AnimFixtures.Anim("StandStill", 1);
        SpriteAnimData hurt = AnimFixtures.Anim("hurt", 2);
        var set = new SpriteAnimSetData { _idleAnim = idle, _animations = new[] { hurt } };
        set.Init();
        set.Init();

        Assert.Same(idle, set.GetAnimData(SpriteAnimSetData.IDLE_ID));
        Assert.Same(hurt, set.GetAnimData(hurt._id));
        // The idle animation is filed under IDLE_ID alone, so its own id finds nothing and the map
        // holds two entries.
        Assert.Null(set.GetAnimData(idle._id));
        Assert.Equal(2, set._animMap.Count);
    }
}
