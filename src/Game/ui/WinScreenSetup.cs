using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Rendering;
using Orrinvale.Engine.UI;
using Orrinvale.Engine.UI.Layout;
using Orrinvale.Engine.UI.Text;

namespace Orrinvale.Game.UI;

/// <summary>
/// Builds the win screen, switched off: a dark veil over the whole window, the victory banner with
/// its congratulation in the middle, a header panel (completion message, final time, best time)
/// held to the window's top edge that slides down from above, and a footer panel with the restart
/// prompt held to the bottom edge that slides up from below. The
/// <see cref="WinUI"/> sits on the last child, so on the screen's first activation every label has
/// come up before the sequence sets them.
/// </summary>
public static class WinScreenSetup
{
    public const string COMPLETION_TEXT = "The Dragon is Defeated";
    public const string PLAYTIME_FORMAT = "Time  {0}";
    public const string BEST_TIME_FORMAT = "Best  {0}";
    /// <summary>The restart prompt: a click restarts, and so does the confirm key it names.</summary>
    public const string RESTART_TEXT = "Click or press [" + InputPrompts.CONFIRM_TOKEN + "] to play again";

    /// <summary>The restart prompt in the touch form.</summary>
    public const string TOUCH_RESTART_TEXT = "Tap to play again";
    public const string CONGRATS_TEXT = "Congratulations!";
    public const string CONGRATS_NOTE = "The sword has grown as long as it can.";

    // Narrow enough to leave the corner buttons a gap at the reference width.
    private const float PANEL_WIDTH = 480f;
    private const float EDGE_MARGIN = 6f;

    /// <summary>Adds the switched-off win screen under <paramref name="parent"/>; its root is what the director switches on.</summary>
    public static WinUI Build(SceneObject parent, out SceneObject winScreen)
    {
        winScreen = UIFactory.ScreenRect(parent, "Win Screen");
        UIFactory.Veil(winScreen, "Veil", new Color(0.02f, 0.03f, 0.08f, 0.72f));

        Image banner = UIFactory.Picture(winScreen, "Victory Banner", "ui_victory_banner", new Vector2(0f, 0f), new Vector2(346f, 96f));
        var bannerFade = new ImageUI { _image = banner };
        banner.SceneObject.AddComponent(bannerFade);
        TextUI congrats = UIFactory.TextUI(winScreen, "Congratulations", CONGRATS_TEXT, new Vector2(0f, -66f), new Vector2(600f, 40f),
            UIFactory.HEADING_SIZE, HorizontalTextAlignment.Center, UIFactory.s_goldColor);
        TextUI congratsNote = UIFactory.TextUI(winScreen, "Congratulations Note", CONGRATS_NOTE, new Vector2(0f, -98f), new Vector2(600f, 20f),
            UIFactory.TEXT_SIZE, HorizontalTextAlignment.Center);

        // The header holds to the window's top edge and fits its rows (the best time is left out in
        // practice), clear of the corner buttons at the reference size; the footer holds to the bottom edge.
        BaseScreenUI header = Panel(winScreen, "Header", new Vector3(0f, 1f, 0f), new Vector2(0.5f, 1f), new Vector2(0f, -EDGE_MARGIN),
            new Vector2(0.5f, 1f), new Vector2(PANEL_WIDTH, 120f), out SceneObject rows);
        rows.AddComponent(new UIStack { Padding = 6f, FitToContent = true });
        TextUI completion = UIFactory.TextUI(rows, "Completion", COMPLETION_TEXT, Vector2.Zero, new Vector2(PANEL_WIDTH - 20f, 40f),
            UIFactory.HEADING_SIZE, HorizontalTextAlignment.Center, UIFactory.s_goldColor);
        TextUI playtime = UIFactory.TextUI(rows, "Final Time", PLAYTIME_FORMAT, Vector2.Zero, new Vector2(PANEL_WIDTH - 20f, 40f),
            UIFactory.HEADING_SIZE, HorizontalTextAlignment.Center);
        TextUI bestTime = UIFactory.TextUI(rows, "Best Time", BEST_TIME_FORMAT, Vector2.Zero, new Vector2(PANEL_WIDTH - 20f, 22f),
            UIFactory.TEXT_SIZE, HorizontalTextAlignment.Center, UIFactory.s_dimColor);

        // Where the congratulation was, on a panel of its own between the header and the footer
        // (six lines: five stages and the sum of best); it comes up once the congratulation has faded.
        SceneObject splitsRoot = UIFactory.Rect(winScreen, "Splits", new Vector2(0f, -26f), new Vector2(360f, 150f));
        Image splitsFrame = UIFactory.Panel(splitsRoot, "Frame", "ui_panel", Vector2.Zero, new Vector2(360f, 150f), tileMiddle: true);
        var splitsPanel = new ImageUI { _image = splitsFrame };
        splitsFrame.SceneObject.AddComponent(splitsPanel);
        TextUI splits = UIFactory.TextUI(splitsRoot, "Splits Text", "", Vector2.Zero, new Vector2(320f, 140f),
            UIFactory.TEXT_SIZE, HorizontalTextAlignment.Left);

        BaseScreenUI footer = Panel(winScreen, "Footer", new Vector3(0f, -1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, EDGE_MARGIN + 4f),
            new Vector2(0.5f, 0f), new Vector2(360f, 40f), out SceneObject prompt);
        TextUI restart = UIFactory.PromptTextUI(prompt, "Restart Prompt", RESTART_TEXT, TOUCH_RESTART_TEXT, new Vector2(0f, 21f),
            new Vector2(340f, 20f));

        var win = new WinUI
        {
            _congratsImage = bannerFade,
            _congratsTexts = new[] { congrats, congratsNote },
            _headerScreen = header,
            _footerScreen = footer,
            _completionText = completion,
            _playtimeText = playtime,
            _bestTimeText = bestTime,
            _splitsText = splits,
            _splitsPanel = splitsPanel,
            _restartText = restart,
        };
        var sequence = new SceneObject("Sequence");
        sequence.Transform.SetParent(winScreen.Transform, keepWorldPlacement: false);
        sequence.AddComponent(win);
        winScreen.SetActive(false);
        return win;
    }

    // A sliding panel: its root rests over the whole window; its frame (which fits its content's
    // rectangle) is pinned to a point of the window and holds the content.
    private static BaseScreenUI Panel(SceneObject parent, string name, Vector3 outPos, Vector2 anchor, Vector2 offset, Vector2 pivot, Vector2 size,
        out SceneObject content)
    {
        SceneObject root = UIFactory.ScreenRect(parent, name);
        content = UIFactory.Pinned(root, "Content", anchor, offset, size, pivot);
        Image frame = UIFactory.Panel(content, "Frame", "ui_panel", Vector2.Zero, size, tileMiddle: true);
        UIAnchor.Pin(frame.SceneObject, new Vector2(0.5f, 0.5f), Vector2.Zero);
        UIAnchor.Stretch(frame.SceneObject);
        var screen = new BaseScreenUI { _originalPos = Vector3.Zero, _outPos = outPos };
        root.AddComponent(screen);
        return screen;
    }
}
