using System.Numerics;
using Orrinvale.Engine.Content;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Rendering;
using Orrinvale.Game.Core;
using Orrinvale.Game.Player;

namespace Orrinvale.Game.Speedrun;

/// <summary>
/// The ghost: the best run's knight and sword, drawn translucent and tinted over the player, each
/// frame where the best run had them at the same run time (see <see cref="RunRecording.TryGetPlacement"/>),
/// so the player races the best run as it went. Shown in full runs with the option on
/// (<see cref="SpeedrunSettings.Ghost"/>) once the level has a best run; it stands still when the
/// run's time does and stays where the best run ended once past it.
/// </summary>
/// <remarks>
/// The pictures are the player's own: the knight as its skin stands idle, the sword in the form
/// the best run had at that moment. Nothing is allocated per frame.
/// </remarks>
public sealed class GhostRunner : BaseRunTool<GhostRunner>
{
    /// <summary>The ghost's tint: pale blue, a little under half opaque.</summary>
    public static readonly Color s_ghostColor = new(0.6f, 0.85f, 1f, 0.45f);

    /// <summary>Drawn over the player's knight and sword (sorting orders 1 and 2).</summary>
    public const int GHOST_SORTING_ORDER = 3;

    public SpriteRenderer _knight = null!;
    public SpriteRenderer _sword = null!;

    /// <summary>The best run raced in this run; none in a practice run or while the level has no best run.</summary>
    private RunRecording? _run;

    /// <summary>True while the ghost is drawn.</summary>
    public bool IsShown => _knight.SceneObject.ActiveSelf;

    protected override void OnToolCreated() => Show(false);

    protected override void OnRunStarted()
    {
        _run = null;
        if (!StageManager.s_isPractice && RunRecorder.Instance.Exists())
        {
            _run = RunRecorder.Instance.BestRun(SceneHelper.ActiveLevelId);
        }
    }

    protected override void OnAfterFrame()
    {
        Main? main = Main.Instance;
        PlayerController? player = PlayerController.Instance;
        if (_run == null || !SpeedrunSettings.Ghost || !main.Exists() || !player.Exists()
            || main._state is not (GameState.Game or GameState.Ending) || main._isLoading
            || !_run.TryGetPlacement(main._playtime, out GhostPlacement at))
        {
            Show(false);
            return;
        }
        Show(true);
        _knight.Sprite = KnightPicture(player);
        _knight.FlipX = at.FacesLeft;
        _knight.Transform.Position = new Vector3(at.Knight, 0f);
        Sprite?[]? forms = player._sword.Exists() ? player._sword._swordSprites : null;
        _sword.Sprite = forms != null && forms.Length > 0 ? forms[Math.Min(at.SwordForm, forms.Length - 1)] : null;
        _sword.Transform.Position = new Vector3(at.Sword, 0f);
        _sword.Transform.EulerAngles = new Vector3(0f, 0f, at.SwordAngle);
    }

    private void Show(bool shown)
    {
        if (_knight.SceneObject.ActiveSelf != shown)
        {
            _knight.SceneObject.SetActive(shown);
        }
        if (_sword.SceneObject.ActiveSelf != shown)
        {
            _sword.SceneObject.SetActive(shown);
        }
    }

    // The first idle frame of the skin the knight wears, else whatever the knight shows (perhaps nothing).
    private static Sprite? KnightPicture(PlayerController player)
    {
        Sprite?[]? idle = player._activePlayerSkin?._animSetData?._idleAnim?._frames;
        if (idle != null && idle.Length > 0 && idle[0] != null)
        {
            return idle[0];
        }
        return player._playerActor.Exists() && player._playerActor._sprite != null ? player._playerActor._sprite.Sprite : null;
    }

    /// <summary>Builds the ghost's two pictures under a new object, hidden until a run shows them.</summary>
    public static GhostRunner Build(SceneObject parent)
    {
        var root = new SceneObject("Ghost");
        root.Transform.SetParent(parent.Transform, keepWorldPlacement: false);
        var ghost = new GhostRunner
        {
            _knight = Picture(root, "Ghost Knight"),
            _sword = Picture(root, "Ghost Sword"),
        };
        root.AddComponent(ghost);
        return ghost;
    }

    private static SpriteRenderer Picture(SceneObject root, string name)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(root.Transform, keepWorldPlacement: false);
        // Over the player's knight (1) and sword (2) on the same layer: being translucent, the
        // ghost lets the knight show through where the two cross, as a racing game's ghost does.
        var picture = new SpriteRenderer { Color = s_ghostColor, SortingOrder = GHOST_SORTING_ORDER };
        obj.AddComponent(picture);
        return picture;
    }
}
