using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Game.Player;

namespace Orrinvale.Game.Core;

/// <summary>
/// The main level's stack of nested stages: stage i adds its pieces to those of the stages before
/// it, so every stage up to the active one is switched on, and the dragon's room sits further out
/// to the right the higher the stage. One per area that has stages; the stage an area (re)loads at
/// is kept in <see cref="s_resetStage"/>, which outlives the area.
/// </summary>
public class StageManager : SceneComponent
{
    /// <summary>
    /// The stage the area starts at when it is (re)loaded; not 0 means practice mode. Written by the
    /// pause menu's stage select, set back to 0 when a different area loads.
    /// </summary>
    public static int s_resetStage;

    /// <summary>The dragon's room, moved out as the stage rises; may be absent.</summary>
    public SceneObject? _dragonRoom;

    /// <summary>The stages in order; element i holds the pieces stage i adds.</summary>
    public SceneObject[] _stages = Array.Empty<SceneObject>();

    /// <summary>Metres the dragon's room moves out per stage.</summary>
    public float _stageSpacing = 30f;

    /// <summary>The current stage, within the array's bounds after <see cref="SetStage"/>.</summary>
    public int _activeStage;

    /// <summary>True while an ending sequence is running.</summary>
    public bool _stageComplete;

    /// <summary>The live stage manager; none when its area is unloaded.</summary>
    public static StageManager? Instance { get; private set; }

    /// <summary>True when the area (re)loads at a stage other than the first: a practice run.</summary>
    public static bool s_isPractice => s_resetStage != 0;

    /// <summary>True when the active stage is the last one.</summary>
    public bool isLastStage => StageCount == _activeStage + 1;

    private int StageCount => _stages?.Length ?? 0;

    protected override void OnCreate()
    {
        if (Instance.Exists())
        {
            SceneObject.Destroy();
            return;
        }
        Instance = this;
        SetStage(s_resetStage);
        EventManager.onLevelStarted.Register(OnLevelStarted);
    }

    /// <summary>
    /// A level started: in an area with a dragon's room the run time starts from 0 and the HUD shows;
    /// elsewhere nothing happens.
    /// </summary>
    public void OnLevelStarted()
    {
        if (_dragonRoom.Exists() && Main.Instance.Exists())
        {
            Main.Instance.StartGameTimer();
        }
    }

    protected override void OnDestroy()
    {
        EventManager.onLevelStarted.Unregister(OnLevelStarted);
        if (Instance == this)
        {
            Instance = null;
        }
    }

    /// <summary>
    /// Makes <paramref name="stageNum"/>, clamped to the stages there are, the active stage: switches
    /// stages 0 to it on and the rest off, makes the player's sword as long as the stage number, and
    /// moves the dragon's room to x = spacing × (stage + 1).
    /// </summary>
    public void SetStage(int stageNum)
    {
        _activeStage = stageNum < 0 ? 0 : Math.Max(0, Math.Min(stageNum, StageCount - 1));
        for (int i = 0; i < StageCount; i++)
        {
            if (_stages[i].Exists())
            {
                _stages[i].SetActive(i <= _activeStage);
            }
        }
        PlayerController? player = PlayerController.Instance;
        if (player.Exists() && player._sword.Exists())
        {
            player._sword.SetLength(_activeStage);
        }
        if (_dragonRoom.Exists())
        {
            _dragonRoom.Transform.Position = Vector3.UnitX * (_stageSpacing * (_activeStage + 1));
        }
    }

    /// <summary>The next stage; on the last one the stage stays and is applied again.</summary>
    public void TransitionToNextStage() => SetStage(_activeStage + 1);
}
