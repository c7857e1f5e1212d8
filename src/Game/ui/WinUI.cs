using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Rendering;
using Orrinvale.Engine.Tweening;
using Orrinvale.Engine.UI;
using Orrinvale.Game.Combat;
using Orrinvale.Game.Core;
using Orrinvale.Game.Speedrun;

namespace Orrinvale.Game.UI;

/// <summary>
/// The win screen's sequence, played each time the screen's object is switched on (the director does
/// that behind the end fade, in its ending state): the congratulation stays a while and fades away,
/// header and footer panels slide in, the final time and the best time are shown and a new best is
/// saved, with a rocking "New Best Time!" banner when an earlier record was beaten; after a long wait
/// the restart prompt fades in, and only then does the director complete the run (so a click before
/// that cannot restart). Everything runs on game time.
/// </summary>
/// <remarks>
/// Place this component on the last child of the win screen's root, or on the root of a tree whose
/// labels have all been created: its sequence sets labels' visibility and alpha, which a label's own
/// creation step would otherwise overwrite when both come up in the same activation.
/// </remarks>
public sealed class WinUI : SceneComponent
{
    public const string NEW_BEST_TIME_TEXT = "New Best Time!";

    /// <summary>Yellow (255, 235, 4) of the record banner.</summary>
    public static readonly Color s_newBestTimeColor = new(1f, 0.92156863f, 0.015686275f, 1f);

    /// <summary>Degrees about z of the banner at rest and at the far end of its rocking.</summary>
    public const float BANNER_START_ANGLE = -2.5f;
    public const float BANNER_END_ANGLE = 5f;

    /// <summary>Seconds of one swing of the banner.</summary>
    public const float BANNER_SWING_TIME = 0.5f;

    /// <summary>Seconds the congratulation stays fully visible.</summary>
    public float _congratsFadeDelay = 3f;

    /// <summary>Seconds the congratulation takes to fade away.</summary>
    public float _congrataFadeTime = 2f;

    public ImageUI _congratsImage = null!;
    public TextUI[] _congratsTexts = Array.Empty<TextUI>();
    public BaseScreenUI _headerScreen = null!;
    public BaseScreenUI _footerScreen = null!;

    /// <summary>The completion message; the record banner takes its place.</summary>
    public TextUI _completionText = null!;

    /// <summary>The final time; a format with one placeholder.</summary>
    public TextUI _playtimeText = null!;

    /// <summary>The best time before this run; a format with one placeholder.</summary>
    public TextUI _bestTimeText = null!;

    /// <summary>
    /// The run's splits against the best run's and the sum of best segments; shown where the
    /// congratulation was once it has faded. May be absent.
    /// </summary>
    public TextUI? _splitsText;

    /// <summary>The panel behind the splits (drawn before the label, its sibling); may be absent.</summary>
    public ImageUI? _splitsPanel;

    public TextUI _restartText = null!;

    /// <summary>Seconds before the restart prompt starts to fade in.</summary>
    public float _restartTextDelay = 10f;

    private readonly Action _completeGame;
    private bool _sceneLookKept;
    private string _completionSceneText = "";
    private Color _completionSceneColor;

    public WinUI() => _completeGame = CompleteGame;

    protected override void OnEnable()
    {
        // The run is over: what the characters would still say would lie under the screen's text.
        DialogUI.Silence(true);
        PlaySequence();
    }

    protected override void OnDisable() => DialogUI.Silence(false);

    /// <summary>The sequence, from the top (see the class summary).</summary>
    public void PlaySequence()
    {
        Main? main = Main.Instance;
        RestoreCompletionText();
        if (main.Exists())
        {
            _playtimeText.SetText(main.GetPlaytime());
        }
        ShowBestTime(main);

        _congratsImage.SceneObject.SetActive(true);
        _congratsImage.SetAlpha(1f);
        _congratsImage.FadeOut(_congrataFadeTime, _congratsFadeDelay);
        for (int i = 0; i < _congratsTexts.Length; i++)
        {
            TextUI text = _congratsTexts[i];
            if (text == null)
            {
                continue;
            }
            text.SceneObject.SetActive(true);
            text.SetAlpha(1f);
            text.FadeOut(_congrataFadeTime, _congratsFadeDelay);
        }

        _headerScreen.Hide(true);
        _footerScreen.Hide(true);
        _headerScreen.Show(false);
        _footerScreen.Show(false);

        if (_splitsText != null && _splitsText.SceneObject.ActiveSelf)
        {
            float after = _congratsFadeDelay + _congrataFadeTime;
            _splitsPanel?.FadeIn(1f, after);
            _splitsText.FadeIn(1f, after);
        }

        _restartText.SetAlpha(0f);
        _restartText.FadeIn(1f, _restartTextDelay, _completeGame);
    }

    private void ShowBestTime(Main? main)
    {
        if (StageManager.s_resetStage != 0)
        {
            // Practice runs neither show nor touch the record.
            _bestTimeText.SceneObject.SetActive(false);
            ShowSplitsPanel(false);
            return;
        }
        if (!main.Exists())
        {
            return;
        }
        _bestTimeText.SceneObject.SetActive(main._showBestTime);
        if (main._showBestTime)
        {
            _bestTimeText.SetText(main.GetBestTime());
        }
        double earlierBest = main._bestTime;
        bool newBest = main.SaveBestTime();
        ShowSplits(main, newBest);
        // The new best's recording becomes the level's best run: its ghost and its replay.
        if (newBest && RunRecorder.Instance.Exists())
        {
            RunRecorder.Instance.KeepAsBest();
        }
        // A first record is kept quietly; the banner is for beating one.
        if (earlierBest > 0d && newBest)
        {
            ShowBanner();
        }
    }

    // Each split against the best run before this one, then this run is kept in the level's
    // record (its splits if a new best, its faster segments in any case) and the sum of best
    // segments it now allows is shown.
    private void ShowSplits(Main main, bool newBest)
    {
        StageSplits? splits = StageSplits.Instance;
        if (_splitsText == null)
        {
            return;
        }
        if (!splits.Exists() || splits.Count == 0)
        {
            ShowSplitsPanel(false);
            return;
        }
        main._levelSaveData.TryGetValue(SceneHelper.ActiveLevelId, out LevelSaveData? record);
        string table = SplitsText.Table(splits, record);
        splits.KeepRun(main, newBest);
        if (StageSplits.TryGetSumOfBest(record, splits.Count, out double sumOfBest))
        {
            table += "<br>" + SplitsText.SumOfBestLine(sumOfBest);
        }
        ShowSplitsPanel(true);
        _splitsText.SetTextOverride(table);
    }

    private void ShowSplitsPanel(bool shown)
    {
        _splitsPanel?.SceneObject.SetActive(shown);
        _splitsText?.SceneObject.SetActive(shown);
    }

    private void ShowBanner()
    {
        _completionText.SetTextColor(s_newBestTimeColor, replaceAlpha: false);
        _completionText.SetTextOverride(NEW_BEST_TIME_TEXT);
        SceneObject banner = _completionText.SceneObject;
        Tweens.Cancel(banner);
        banner.Transform.LocalEulerAngles = new Vector3(0f, 0f, BANNER_START_ANGLE);
        Tweens.RotateZ(banner, BANNER_END_ANGLE, BANNER_SWING_TIME)
            .SetEase(Ease.InOutBack)
            .SetLoopPingPong();
    }

    /// <summary>
    /// A later run that sets no record shows the completion message as the scene wrote it, not the
    /// banner of an earlier one: the scene's text and colour are kept from the first run.
    /// </summary>
    private void RestoreCompletionText()
    {
        TextLabel? label = _completionText._text;
        if (label == null)
        {
            return;
        }
        if (!_sceneLookKept)
        {
            _sceneLookKept = true;
            _completionSceneText = label.Text;
            _completionSceneColor = label.Color;
            return;
        }
        Tweens.Cancel(_completionText.SceneObject);
        _completionText.SceneObject.Transform.LocalEulerAngles = Vector3.Zero;
        _completionText.SetTextColor(_completionSceneColor, replaceAlpha: false);
        _completionText.SetTextOverride(_completionSceneText);
    }

    private static void CompleteGame()
    {
        if (Main.Instance.Exists())
        {
            Main.Instance.CompleteGame();
        }
    }
}
