/*
 * Covers the speech bubble's life: hidden on creation, popping in, popping out, wrapping its text
 * and giving way to other bubbles. Tests show or hide a bubble, step the scene by frames or
 * seconds, and read the label's scale, text and active state. Timing matters throughout, as a
 * bubble still counts as shown while it pops out. Silence and the font metrics are static, so
 * tests that change them restore them in a finally block.
 */
using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.UI;
using Orrinvale.Engine.UI.Text;
using Orrinvale.Game.Combat;
using Orrinvale.Game.Tests.Support;

namespace Orrinvale.Game.Tests.Combat;

public sealed class DialogUITests : IDisposable
{
    private readonly CombatScene _scene = new();

    public void Dispose() => _scene.Dispose();

    private static bool Active(DialogUI ui) => ui._text.SceneObject.ActiveSelf;

    /// <summary>
    /// Reads the Y axis alone; the pop-in test checks X and Z separately once the animation has
    /// ended.
    /// </summary>
    private static float Scale(DialogUI ui) => CombatScene.ScaleOf(ui).Y;

    [Fact]
    public void Creation_HidesTheLabel()
    {
        DialogUI ui = CombatScene.Bubble();
        Assert.False(Active(ui));
        Assert.False(ui.IsShown);
    }

    [Fact]
    public void ShowDialog_PopsInFromATenthWithAnOvershoot()
    {
        DialogUI ui = CombatScene.Bubble();
        ui.ShowDialog("Hello");
        Assert.True(Active(ui));
        Assert.Equal("Hello", ui._text.Text);
        Assert.Equal(0.1f, Scale(ui), 5);

        // The overshoot has gone by the time the animation settles, so the scale is sampled after
        // each of the 20 frames and the largest value kept.
        float peak = 0f;
        for (int i = 0; i < 20; i++)
        {
            _scene.Frames(1);
            peak = MathF.Max(peak, Scale(ui));
        }
        Assert.True(peak > 1.01f, $"peak {peak}");
        Assert.Equal(1f, Scale(ui), 5);
        Assert.Equal(1f, CombatScene.ScaleOf(ui).X, 5);
        Assert.Equal(1f, CombatScene.ScaleOf(ui).Z, 5);
    }

    [Fact]
    public void Hide_PopsOutThenDeactivatesAfterTheShowTime()
    {
        DialogUI ui = CombatScene.Bubble();
        ui.ShowDialog("Hello");
        _scene.Seconds(0.5f);
        ui.Hide();
        // The bubble is still shown at 0.3 s and gone at 0.36 s, which brackets the length of the
        // pop-out. It ends at a tenth, the scale from which the next pop-in starts.
        _scene.Seconds(0.3f);
        Assert.True(ui.IsShown);
        Assert.True(Scale(ui) < 1f);
        _scene.Seconds(0.06f);
        Assert.False(ui.IsShown);
        Assert.Equal(0.1f, Scale(ui), 4);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void ShowDialog_WithoutText_LeavesAShownBubbleUnchanged(string text)
    {
        DialogUI ui = CombatScene.Bubble();
        ui.ShowDialog("Kept");
        _scene.Seconds(0.5f);
        ui.ShowDialog(text);
        Assert.Equal("Kept", ui._text.Text);
        // Checked with no frame in between: a restarted pop-in would read 0.1 here, so a scale of
        // 1 shows the blank line was ignored altogether.
        Assert.Equal(1f, Scale(ui), 5);
        _scene.Seconds(0.5f);
        Assert.True(ui.IsShown);
    }

    [Fact]
    public void ShowDialog_DuringPopOut_StaysActiveAndGrowsFromATenthAgain()
    {
        DialogUI ui = CombatScene.Bubble();
        ui.ShowDialog("First");
        _scene.Seconds(0.5f);
        ui.Hide();
        // At 0.2 s the pop-out is still running. The one-second wait further down goes past its
        // planned end, so a leftover deactivation would hide the second line and fail the test.
        _scene.Seconds(0.2f);

        ui.ShowDialog("Second");
        Assert.Equal(0.1f, Scale(ui), 5);
        _scene.Seconds(1f);
        Assert.True(ui.IsShown);
        Assert.Equal("Second", ui._text.Text);
        Assert.Equal(1f, Scale(ui), 5);
    }


    /// <summary>
    /// Characters are 8 wide here, so a width of 80 holds ten. "Ow! That" takes 64 and stays, while
    /// adding "tickles." would need 136. "Hot breath" is exactly 80 and still fits, which shows
    /// that the limit is inclusive and that colour tags take no width. Line breaks already in the
    /// text are kept.
    /// </summary>
    [Theory]
    [InlineData("Ow! That tickles. Fetch a bigger sword.", "Ow! That\ntickles.\nFetch a\nbigger\nsword.")]
    [InlineData("Short one\nand another line", "Short one\nand\nanother\nline")]
    [InlineData("<color=#FF0000>Hot</color> breath incoming", "<color=#FF0000>Hot</color> breath\nincoming")]
    [InlineData("Fits fine", "Fits fine")]
    public void LongLines_AreBrokenAtWords_AndTheBubbleFitsThem(string line, string expected)
    {
        TextLabel.FontMetrics = new MonospaceMetrics();
        try
        {
            DialogUI ui = CombatScene.Bubble();
            ui._fitPadding = 6f;
            ui._maxTextWidth = 80f;
            ui._text.FontSize = 16f;
            ui.ShowDialog(line);

            Assert.Equal(expected, ui._text.Text);
            string[] rows = expected.Split('\n');
            // Tags are stripped before measuring, as they are not drawn. "Fits fine" has nine
            // characters in one row, so the bubble is 9 × 8 + 12 = 84 wide and 20 + 12 = 32 high,
            // with the padding of 6 on both sides.
            int widest = rows.Max(r => System.Text.RegularExpressions.Regex.Replace(r, "<[^>]+>", "").Length);
            Assert.Equal(new Vector2(widest * 8f + 12f, rows.Length * 20f + 12f), ui._text.Rect.Size);
        }
        finally
        {
            TextLabel.FontMetrics = null;
        }
    }

    [Fact]
    public void Silenced_ShownBubblesPopOut_AndNoLineShowsUntilLifted()
    {
        DialogUI ui = CombatScene.Bubble();
        ui.ShowDialog("Hello");
        try
        {
            // Silencing reaches bubbles already on screen, which still need time to pop out, hence
            // the wait before the check.
            DialogUI.Silence(true);
            _scene.Seconds(0.5f);
            Assert.False(ui.IsShown);
            ui.ShowDialog("Still here?");
            Assert.False(ui.IsShown);
        }
        finally
        {
            DialogUI.Silence(false);
        }
        ui.ShowDialog("Now I may speak");
        Assert.True(ui.IsShown);
        Assert.Equal("Now I may speak", ui._text.Text);
    }

    /// <summary>
    /// The bubbles are 4 wide. At 0.5 apart they span -2 to 2 and -1.5 to 2.5 and overlap; at 30
    /// apart they do not touch.
    /// </summary>
    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.5f, false)]
    [InlineData(30f, true)]
    public void ANewLine_PutsAwayABubbleItWouldLieOver_AtOnce_AndLeavesOneApart(float apart, bool bothShown)
    {
        DialogUI first = Placed(0f);
        DialogUI second = Placed(apart);
        first.ShowDialog("Steel Sword");
        _scene.Seconds(0.5f);
        // Also while the first pops out, as a stand's does when the knight walks on to the next.
        first.Hide();
        _scene.Frames(2);

        second.ShowDialog("Black Sword");
        // No frame runs between showing the second line and this check, so an overlapped bubble
        // must vanish at once and not finish its pop-out. The distant one is only two frames into
        // its own and still counts as shown.
        Assert.Equal(bothShown, first.IsShown);
        Assert.True(second.IsShown);
        _scene.Seconds(0.5f);
        Assert.True(second.IsShown);
        Assert.Equal("Black Sword", second._text.Text);
    }

    // A bubble 4 units wide and 2 high, its centre at x = <paramref name="x"/>.
    private static DialogUI Placed(float x)
    {
        var root = new SceneObject("Speaker");
        root.Transform.Position = new Vector3(x, 0f, 0f);
        DialogUI ui = CombatScene.Bubble(root);
        ui._text.Rect.Size = new Vector2(4f, 2f);
        return ui;
    }
}
