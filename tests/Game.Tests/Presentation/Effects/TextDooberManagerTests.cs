/*
 * Checks the life of a thrown text: launch velocity, fade-in during flight, freeze, hold and
 * fade-out, plus reuse, pausing and unchanged text. The constructor builds the effects tree, takes
 * the text manager from it and runs one frame before the first throw. Tests throw through Throw,
 * advance the runner in steps of 0.02 s and then read the doober's body, label and alive flag. The
 * random source is shared static state, so it is seeded before the build and reseeded on disposal.
 */
using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Platform;
using Orrinvale.Engine.Rendering;
using Orrinvale.Engine.Runtime;
using Orrinvale.Engine.Time;
using Orrinvale.Game.Presentation.Effects;

namespace Orrinvale.Game.Tests.Presentation.Effects;

public sealed class TextDooberManagerTests : IDisposable
{
    private static readonly Color s_yellow = new(1f, 0.92156863f, 0.015686275f, 1f);

    private readonly HeadlessRunner _runner = new(frameTime: 0.02f);
    private readonly TextDooberManager _texts;

    public TextDooberManagerTests()
    {
        RandomNumbers.Cosmetic.Seed(11);
        var root = new SceneObject("Effects");
        using (BuildScopes.Begin())
        {
            EffectsSetup.Build(root);
        }
        _texts = root.GetComponentInChildren<TextDooberManager>();
        _runner.Frame();
    }

    public void Dispose()
    {
        _runner.Dispose();
        // Reseeding with a fresh value keeps the fixed seed from carrying over into tests that run
        // later.
        RandomNumbers.Seed(Random.Shared.Next());
    }

    private TextDoober Throw(string text, float randomFactor = 0.5f, float stayTime = 0.5f)
    {
        _texts.ThrowDoober(text, new Vector3(2f, 1f, 0f), s_yellow, randomFactor, stayTime);
        return LastDoober();
    }

    private TextDoober LastDoober()
    {
        TextDoober last = null;
        for (int i = 0; i < _texts.Transform.ChildCount; i++)
        {
            // A child without a TextDoober leaves the previous find in place. The result is the
            // last one in child order, so Throw relies on the new text being there.
            last = _texts.Transform.GetChild(i).SceneObject.GetComponent<TextDoober>() ?? last;
        }
        return last;
    }

    private static float Alpha(TextDoober d) => d._text._text.Color.A;

    private static bool LabelActive(TextDoober d) => d._text.SceneObject.ActiveSelf;

    [Fact]
    public void Throw_WithoutRandomness_FliesStraightUpWithTheThrowForce()
    {
        TextDoober doober = Throw("+$5", randomFactor: 0f);
        Assert.Equal(new Vector2(0f, 10f), doober._rigidBody.Velocity);
        Assert.Same(_texts.Transform, doober.Transform.Parent);
        Assert.Equal(new Vector3(2f, 1f, 0f), doober.Transform.Position);
        Assert.Equal("+$5", doober._text._text.Text);
    }

    [Fact]
    public void Throw_RandomPart_NeverPointsDown()
    {
        for (int i = 0; i < 40; i++)
        {
            Vector2 v = Throw("x")._rigidBody.Velocity;
            // The random part only adds to the upward speed of 10, by at most the factor of 0.5,
            // while sideways it may go either way.
            Assert.InRange(v.Y, 10f, 10.5f);
            Assert.InRange(v.X, -0.5f, 0.5f);
        }
    }

    [Fact]
    public void Display_FliesAndFadesIn_Freezes_Holds_ThenDiesAsItFadesOut()
    {
        TextDoober doober = Throw("+$25", randomFactor: 0f);
        Assert.True(doober._rigidBody.IsDynamic);
        // The colour is taken without its alpha, which the fade owns.
        Assert.Equal(0f, Alpha(doober));
        Assert.Equal(s_yellow.G, doober._text._text.Color.G, 5);

        // The checkpoints lie at 0.20, 0.36, 0.80, 0.86 and 1.20 s after the throw. With a stay
        // time of 0.5 s, flight has ended by 0.36 s and the text dies between 0.80 and 0.86 s,
        // while its label stays active until the fade-out is over.
        _runner.RunSeconds(0.2f);
        Assert.True(doober.Transform.Position.Y > 2f);
        Assert.InRange(Alpha(doober), 0.3f, 0.9f);

        _runner.RunSeconds(0.16f);
        Assert.False(doober._rigidBody.IsDynamic);
        Assert.Equal(1f, Alpha(doober));
        float height = doober.Transform.Position.Y;

        _runner.RunSeconds(0.44f);
        Assert.True(doober._isAlive);
        Assert.Equal(height, doober.Transform.Position.Y, 4);

        _runner.RunSeconds(0.06f);
        Assert.False(doober._isAlive);
        Assert.True(LabelActive(doober));
        Assert.True(Alpha(doober) < 1f);

        _runner.RunSeconds(0.34f);
        Assert.False(LabelActive(doober));
    }

    [Fact]
    public void Reuse_WhileFadingOut_RestartsWithTheNewText()
    {
        TextDoober first = Throw("-$10", randomFactor: 0f, stayTime: 0.1f);
        // A stay time 0.4 s shorter than in the display test brings death forward to before 0.46
        // s, so the label is still fading out when the next throw comes.
        _runner.RunSeconds(0.46f);
        Assert.False(first._isAlive);

        TextDoober second = Throw("+$3", randomFactor: 0f, stayTime: 0.5f);
        Assert.Same(first, second);
        Assert.True(second._isAlive);
        Assert.True(second._rigidBody.IsDynamic);
        Assert.Equal("+$3", second._text._text.Text);

        // The old fade-out's end neither hides nor kills the new text.
        _runner.RunSeconds(0.5f);
        Assert.True(LabelActive(second));
        Assert.Equal(1f, Alpha(second));
        Assert.True(second._isAlive);
    }

    [Fact]
    public void Steps_HoldStillWhileTheGameIsPaused()
    {
        TextDoober doober = Throw("+1 potions", randomFactor: 0f);
        _runner.RunSeconds(0.1f);
        GameTime.TimeScale = 0f;
        _runner.RunSeconds(3f);
        Assert.True(doober._rigidBody.IsDynamic);
        Assert.True(doober._isAlive);
        GameTime.TimeScale = 1f;
        // Game time now totals 1.1 s, past the end of the hold. The 3 s at time scale zero did not
        // count, or the text would have died before this.
        _runner.RunSeconds(1f);
        Assert.False(doober._isAlive);
    }

    [Fact]
    public void Throw_KeepsRichTextAndBracesAsTheyAre()
    {
        // The braces would be taken for a placeholder if the text went through a formatting call
        // on its way to the label.
        TextDoober doober = Throw("<color=#00FF00>+3 HP</color>\n{0}");
        Assert.Equal("<color=#00FF00>+3 HP</color>\n{0}", doober._text._text.Text);
    }
}
