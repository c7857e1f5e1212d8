using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Physics;
using Orrinvale.Game.Combat.Abilities;
using Orrinvale.Game.Core;
using Orrinvale.Game.Presentation;
using Orrinvale.Game.Unlockables;

namespace Orrinvale.Game.Player;

/// <summary>
/// The player's side of the run: where the knight starts and where it last touched a checkpoint,
/// the teleport that puts it back there, the abilities, potions and money it has, and the skins it
/// wears. Of this only the skins in use are saved; the rest starts from the scene's values.
/// </summary>
public partial class PlayerController
{
    /// <summary>Seconds each half of the return to a checkpoint's cross-fade lasts.</summary>
    private const float RETURN_FADE_TIME = 0.33f;

    private Action? _teleportToCheckPoint;
    private Action? _endReturnToCheckPoint;

    /// <summary>
    /// Puts the knight at <paramref name="pos"/>: shown, dynamic and full-size again (undoing a
    /// death's kinematic body and shrink), with the camera snapped onto it and the sword upright in its hands.
    /// Neither revives the knight nor changes its velocity.
    /// </summary>
    public void TeleportPlayer(Vector3 pos)
    {
        if (!_playerActor.Exists())
        {
            return;
        }
        _placedPosition = pos;
        _wasPlaced = true;
        _playerActor.SceneObject.SetActive(true);
        if (_playerActor._rigidBody != null)
        {
            _playerActor._rigidBody.BodyType = PhysicsBodyType.Dynamic;
        }
        _playerActor.Transform.LocalScale = Vector3.One;
        CameraController? camera = Main.Instance.Exists() ? Main.Instance._camController : null;
        if (camera.Exists())
        {
            // Off while the knight jumps, so no smoothing frame runs between the move and the snap.
            camera.Enabled = false;
            _playerActor.Transform.Position = pos;
            camera.SnapToTarget();
            camera.Enabled = true;
        }
        else
        {
            _playerActor.Transform.Position = pos;
        }
        if (_sword.Exists())
        {
            _sword.ReturnToHands();
        }
    }

    /// <summary>
    /// Back to the level's start position, which also becomes the checkpoint. The active checkpoint,
    /// unless it is the start, goes dark but stays the active one.
    /// </summary>
    public void RespawnPlayer()
    {
        CheckPointTrigger? active = CheckPointTrigger.s_activeCheckPoint;
        if (active.Exists() && !active._isStart)
        {
            active.Deactivate();
        }
        _checkPointPos = _respawnPos;
        TeleportPlayer(_respawnPos);
    }

    /// <summary>
    /// Takes the knight back to the last checkpoint behind a cross-fade (0.33 s out, 0.33 s in) and
    /// reports it as soon as the fade starts. The checkpoint is read when the screen is dark, so one
    /// touched during the fade-out is where the knight goes. Ignored while an area loads, without a
    /// stage manager, once the stage is complete, and while a return is under way. Without a fader
    /// the knight goes at once.
    /// </summary>
    public void ReturnToCheckPoint()
    {
        Main? main = Main.Instance;
        StageManager? stages = StageManager.Instance;
        if ((main.Exists() && main._isLoading) || !stages.Exists() || stages._stageComplete || _isReturningToCheckpoint)
        {
            return;
        }
        StartReturnToCheckPoint();
    }

    /// <summary>The cross-fade of a return, its report, and the knight put back (and, if dead, revived) in the dark.</summary>
    private void StartReturnToCheckPoint()
    {
        _isReturningToCheckpoint = true;
        Fader? fader = Fader.Instance;
        if (fader.Exists())
        {
            _teleportToCheckPoint ??= TeleportToCheckPoint;
            _endReturnToCheckPoint ??= EndReturnToCheckPoint;
            fader.CrossFade(RETURN_FADE_TIME, RETURN_FADE_TIME, _teleportToCheckPoint, 0f, _endReturnToCheckPoint);
        }
        else
        {
            TeleportToCheckPoint();
            EndReturnToCheckPoint();
        }
        EventManager.onCheckpointUsed.Dispatch();
    }

    /// <summary>
    /// The dark moment of a return: a dead knight (the key pressed during its death, or the death's
    /// own return) is revived first, with full hit points and its death undone, then put at the checkpoint.
    /// </summary>
    private void TeleportToCheckPoint()
    {
        if (_playerActor.Exists() && !_playerActor._isAlive)
        {
            _playerActor.TriggerRevive();
            // It may have died falling: it arrives standing.
            if (_playerActor._rigidBody != null)
            {
                _playerActor._rigidBody.Velocity = Vector2.Zero;
            }
        }
        TeleportPlayer(_checkPointPos);
    }

    private void EndReturnToCheckPoint() => _isReturningToCheckpoint = false;

    /// <summary>
    /// Gives the knight the ability's effect (gliding; a second jump; the stroke as its ability, used
    /// with the interact key when nothing is in range) and records it; the unlock event goes out only
    /// the first time. <see cref="AbilityId.Cut1"/> is only recorded: the knight's blade reads it and
    /// cuts one level harder.
    /// </summary>
    public void UnlockAbility(AbilityId id)
    {
        if (_playerActor.Exists())
        {
            switch (id)
            {
                case AbilityId.Glide:
                    _playerActor._canGlide = true;
                    break;
                case AbilityId.DoubleJump:
                    _playerActor._maxNumJumps = 2;
                    break;
                case AbilityId.Stroke1:
                    _playerActor.SetAbility(_playerActor.SceneObject.GetComponentInChildren<StrokeAbility>(includeInactive: true));
                    break;
            }
        }
        if (_unlockedAbilities.Add(id))
        {
            EventManager.onPlayerAbilityUnlock.Dispatch(id);
        }
    }

    /// <summary>Raises the potion capacity and refills; the capacity's event only for a positive amount.</summary>
    public void AddMaxPotions(int amount)
    {
        _maxPotions += amount;
        AddPotions(_maxPotions);
        if (amount > 0)
        {
            EventManager.onPlayerMaxPotionsChanged.Dispatch(amount);
        }
    }

    /// <summary>Adds potions up to the capacity; the event carries the new count.</summary>
    public void AddPotions(int amount)
    {
        _potionsCount = Math.Min(_maxPotions, _potionsCount + amount);
        EventManager.onPlayerPotionsCountChanged.Dispatch(_potionsCount);
    }

    /// <summary>
    /// Puts the skin on the knight: its animator plays the skin's animation set. The change event
    /// carries the previous skin's id (<see cref="PlayerSkinId.UNDEFINED"/> when there was none) and
    /// the new one. None is ignored.
    /// </summary>
    public void SetPlayerSkin(PlayerSkinData? data)
    {
        if (data == null)
        {
            return;
        }
        PlayerSkinData? previous = _activePlayerSkin;
        _activePlayerSkin = data;
        if (_playerActor.Exists() && _playerActor._animator != null)
        {
            _playerActor._animator.SetAnimSetData(data._animSetData);
        }
        EventManager.onPlayerSkinChanged.Dispatch(previous != null ? previous._id : PlayerSkinId.UNDEFINED, data._id);
    }

    /// <summary>
    /// Puts the skin on the sword: its sprites replace the sword's, shown at once for the current
    /// length. The change event carries the previous id (<see cref="PlayerSwordSkinId.UNDEFINED"/>
    /// when there was none) and the new one. None is ignored.
    /// </summary>
    public void SetPlayerSwordSkin(PlayerSwordSkinData? data)
    {
        if (data == null)
        {
            return;
        }
        PlayerSwordSkinData? previous = _activePlayerSwordSkin;
        _activePlayerSwordSkin = data;
        if (_sword.Exists())
        {
            _sword._swordSprites = data._sprites;
            _sword.UpdateSwordState();
        }
        EventManager.onPlayerSwordSkinChanged.Dispatch(previous != null ? previous._id : PlayerSwordSkinId.UNDEFINED, data._id);
    }

    /// <summary>Adds money (negative to pay), never going below 0; the event carries the amount passed in.</summary>
    public void AddMoney(int amount)
    {
        _money = Math.Max(0, _money + amount);
        EventManager.onPlayerMoneyChanged.Dispatch(amount);
    }
}
