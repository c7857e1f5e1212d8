using Orrinvale.Engine.Core;
using Orrinvale.Engine.Time;
using Orrinvale.Game.Core;
using Orrinvale.Game.UI;

namespace Orrinvale.Game.Speedrun;

/// <summary>
/// The HUD's split line: after each stage, for <see cref="_showTime"/> seconds of game time, the
/// stage's difference to the best run's split (or its time while there is no best run), in green
/// ahead and red behind. Shown only with the option on (<see cref="SpeedrunSettings.SplitLine"/>).
/// </summary>
public sealed class SplitLineUI : SceneComponent
{
    /// <summary>The label the line is written into; hidden between splits.</summary>
    public TextUI _label = null!;

    /// <summary>Seconds of game time the line stays after a split.</summary>
    public float _showTime = 3f;

    private int _seenSerial;
    private float _timeLeft;

    protected override void OnStart()
    {
        _seenSerial = StageSplits.Instance.Exists() ? StageSplits.Instance.Serial : 0;
        _label.SceneObject.SetActive(false);
    }

    protected override void OnFrame()
    {
        StageSplits? splits = StageSplits.Instance;
        if (!splits.Exists())
        {
            return;
        }
        if (splits.Serial != _seenSerial)
        {
            _seenSerial = splits.Serial;
            if (SpeedrunSettings.SplitLine && splits.Count > 0)
            {
                Main? main = Main.Instance;
                LevelSaveData? record = main.Exists() && main._levelSaveData.TryGetValue(SceneHelper.ActiveLevelId, out LevelSaveData? r) ? r : null;
                _label.SetTextOverride(SplitsText.Line(splits, record, splits.Count - 1));
                _label.SceneObject.SetActive(true);
                _timeLeft = _showTime;
            }
            return;
        }
        if (_timeLeft > 0f)
        {
            _timeLeft -= GameTime.DeltaTime;
            if (_timeLeft <= 0f)
            {
                _label.SceneObject.SetActive(false);
            }
        }
    }
}
