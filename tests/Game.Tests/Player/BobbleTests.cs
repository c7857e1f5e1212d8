/*
 * Runs a Bobble in a headless loop of 0.01 s frames and reads its local position to check the
 * motion, the random phase and the pause. Make attaches the component to a new object, and each
 * frame of _runner then moves it.
 */
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Platform;
using Orrinvale.Engine.Runtime;
using Orrinvale.Engine.Time;
using Orrinvale.Game.Player;

namespace Orrinvale.Game.Tests.Player;

public sealed class BobbleTests : IDisposable
{
    private readonly HeadlessRunner _runner = new(frameTime: 0.01f);

    public void Dispose()
    {
        _runner.Dispose();
        // One test fixes the seed of shared random numbers, so a new seed is set for whatever runs
        // next.
        RandomNumbers.Seed(Random.Shared.Next());
    }

    private static Bobble Make(bool randomize, float offset = 0f)
    {
        // The fields must be set before AddComponent, because that is when the phase is picked.
        var bobble = new Bobble { _randomizeOffset = randomize, _bobbleOffset = offset };
        new SceneObject("bobble").AddComponent(bobble);
        return bobble;
    }

    [Fact]
    public void Bobs_BetweenZeroAndItsHeight_OneHopEveryPiOverSpeed()
    {
        Bobble bobble = Make(randomize: false);
        float low = float.MaxValue, high = float.MinValue;
        var bottoms = new List<double>();
        // Starting above the threshold lets a first frame near zero count as a bottom.
        float last = 1f;
        for (int i = 0; i < 100; i++)
        {
            _runner.Frame();
            float y = bobble.Transform.LocalPosition.Y;
            Assert.Equal(0f, bobble.Transform.LocalPosition.X);
            low = MathF.Min(low, y);
            high = MathF.Max(high, y);
            // Only the downward crossing is recorded, so a bottom lasting several frames counts
            // once.
            if (y < 0.005f && last >= 0.005f)
            {
                bottoms.Add(GameTime.Time);
            }
            last = y;
        }
        Assert.InRange(low, 0f, 0.002f);
        Assert.InRange(high, 0.098f, 0.1f);
        // The run lasts 1 s and a hop about 0.314 s, so at least two bottoms fit.
        Assert.True(bottoms.Count >= 2);
        // Frames of 0.01 s find each bottom to within a frame.
        Assert.InRange(bottoms[1] - bottoms[0], MathF.PI / 10f - 0.011, MathF.PI / 10f + 0.011);
    }

    [Fact]
    public void RandomPhase_IsPickedOnceAtCreation_WithinAFullTurn()
    {
        RandomNumbers.Cosmetic.Seed(3);
        Bobble first = Make(randomize: true);
        Bobble second = Make(randomize: true);
        Assert.InRange(first._bobbleOffset, 0f, 2f * MathF.PI);
        Assert.NotEqual(first._bobbleOffset, second._bobbleOffset);
        Assert.Equal(1.5f, Make(randomize: false, offset: 1.5f)._bobbleOffset);
    }

    [Fact]
    public void StandsStill_WhileTheGameIsPaused()
    {
        Bobble bobble = Make(randomize: false, offset: 0.4f);
        _runner.Frames(3);
        float y = bobble.Transform.LocalPosition.Y;
        GameTime.TimeScale = 0f;
        _runner.Frames(20);
        Assert.Equal(y, bobble.Transform.LocalPosition.Y);
    }
}
