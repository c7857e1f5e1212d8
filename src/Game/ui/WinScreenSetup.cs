using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Rendering;
using Orrinvale.Engine.UI;
using Orrinvale.Engine.UI.Text;

namespace Orrinvale.Game.UI;

/// <summary>
/// Builds the win screen, switched off: a dark veil over the game, the victory banner with its
/// congratulation, a header panel (completion message, final time, best time) that slides down from
/// the top, and a footer panel with the restart prompt that slides up from the bottom. The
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

        BaseScreenUI header = Panel(winScreen, "Header", new Vector3(0f, 1f, 0f), new Vector2(0f, 114f), new Vector2(520f, 120f));
        TextUI completion = UIFactory.TextUI(header.SceneObject, "Completion", COMPLETION_TEXT, new Vector2(0f, 150f), new Vector2(500f, 40f),
            UIFactory.HEADING_SIZE, HorizontalTextAlignment.Center, UIFactory.s_goldColor);
        TextUI playtime = UIFactory.TextUI(header.SceneObject, "Final Time", PLAYTIME_FORMAT, new Vector2(0f, 104f), new Vector2(500f, 44f),
            UIFactory.HEADING_SIZE, HorizontalTextAlignment.Center);
        TextUI bestTime = UIFactory.TextUI(header.SceneObject, "Best Time", BEST_TIME_FORMAT, new Vector2(0f, 70f), new Vector2(500f, 20f),
            UIFactory.TEXT_SIZE, HorizontalTextAlignment.Center, UIFactory.s_dimColor);

        // Where the congratulation was, on a panel of its own between the header and the footer
        // (six lines: five stages and the sum of best); it comes up once the congratulation has faded.
        SceneObject splitsRoot = UIFactory.Rect(winScreen, "Splits", new Vector2(0f, -26f), new Vector2(360f, 150f));
        Image splitsFrame = UIFactory.Panel(splitsRoot, "Frame", "ui_panel", Vector2.Zero, new Vector2(360f, 150f), tileMiddle: true);
        var splitsPanel = new ImageUI { _image = splitsFrame };
        splitsFrame.SceneObject.AddComponent(splitsPanel);
        TextUI splits = UIFactory.TextUI(splitsRoot, "Splits Text", "", Vector2.Zero, new Vector2(320f, 140f),
            UIFactory.TEXT_SIZE, HorizontalTextAlignment.Left);

        BaseScreenUI footer = Panel(winScreen, "Footer", new Vector3(0f, -1f, 0f), new Vector2(0f, -150f), new Vector2(360f, 40f));
        TextUI restart = UIFactory.PromptTextUI(footer.SceneObject, "Restart Prompt", RESTART_TEXT, TOUCH_RESTART_TEXT, new Vector2(0f, -149f),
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

    // A sliding panel: its root rests at the screen's centre, its frame at the given place.
    private static BaseScreenUI Panel(SceneObject parent, string name, Vector3 outPos, Vector2 framePosition, Vector2 frameSize)
    {
        SceneObject root = UIFactory.ScreenRect(parent, name);
        UIFactory.Panel(root, "Frame", "ui_panel", framePosition, frameSize, tileMiddle: true);
        var screen = new BaseScreenUI { _originalPos = Vector3.Zero, _outPos = outPos };
        root.AddComponent(screen);
        return screen;
    }
}
