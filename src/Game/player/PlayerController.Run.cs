using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Runtime;
using Orrinvale.Game.Core;
using Orrinvale.Game.Combat.Weapons;

namespace Orrinvale.Game.Player;

/// <summary>
/// The player's run as a whole: the knight's way back from a death, and the fresh start of every
/// reset and lap. What a fresh program gives the player (hit points, MP, potions, money, abilities
/// and their effects) is noted before the first frame, and every reset puts it back, so no reset
/// carries over a wound, a purchase or a pickup of the run before.
/// </summary>
public partial class PlayerController
{
    private RunStart _runStart;
    private bool _runStartTaken;

    /// <summary>Where the last teleport put the knight: at the start of play, where the area placed it.</summary>
    private Vector3 _placedPosition;

    private bool _wasPlaced;

    /// <summary>
    /// Sets the knight and its sword down exactly where the area placed them, at rest, with nothing
    /// left in the physics of the steps run before (on the title, in an earlier run), and starts the
    /// physics steps' phase afresh. Every run then begins from one state, however long the title was
    /// looked at and whatever came before, so a run replays alike in any program. Called by the
    /// director as play begins.
    /// </summary>
    public void SettleForRunStart()
    {
        if (!_playerActor.Exists())
        {
            return;
        }
        TakeRunStart();
        // A knight no teleport has placed (a scene without an entry point) settles where it stands.
        TeleportPlayer(_wasPlaced ? _placedPosition : _playerActor.Transform.Position);
        _playerActor.StandStill(_runStart._facingDir);
        if (_sword.Exists())
        {
            _sword.SetMotorSpeed(0f);
            _sword.ForgetMotionHistory();
        }
        EngineLoop.FixedStepPhase = 0d;
    }

    /// <summary>
    /// The knight's death is over: it comes back at the last checkpoint with full hit points, behind
    /// the checkpoint return's cross-fade. Unlike the checkpoint key this needs no stage manager.
    /// Skipped where something else brings the knight back: while an area loads (the load places it
    /// and the start of play revives it), while a return runs already (its dark moment revives it)
    /// and while a stage's ending runs (the dragon's fire is a death the ending undoes itself, and
    /// the last stage's ending leads to a reset).
    /// </summary>
    public void ReturnAfterDeath()
    {
        Main? main = Main.Instance;
        StageManager? stages = StageManager.Instance;
        if ((main.Exists() && main._isLoading) || _isReturningToCheckpoint || (stages.Exists() && stages._stageComplete))
        {
            return;
        }
        StartReturnToCheckPoint();
    }

    /// <summary>
    /// Puts the run back as a fresh program starts it: money, potions and their capacity, no
    /// abilities (nor their effects), the knight's maximum hit points and MP with MP full, and full
    /// hit points for a living knight (a dead one gets them when it is revived). The HUD hears of
    /// every value that changed. Called by the director's reset, which the full-reset key, the pause menu and a
    /// new lap all go through.
    /// </summary>
    public void ResetRun()
    {
        TakeRunStart();
        RunStart start = _runStart;
        int money = _money;
        int potions = _potionsCount;
        _money = start._money;
        _maxPotions = start._maxPotions;
        _potionsCount = start._potionsCount;
        _unlockedAbilities.Clear();
        if (_money != money)
        {
            EventManager.onPlayerMoneyChanged.Dispatch(_money - money);
        }
        if (_potionsCount != potions)
        {
            EventManager.onPlayerPotionsCountChanged.Dispatch(_potionsCount);
        }
        PlayerActor? knight = _playerActor;
        if (!knight.Exists())
        {
            return;
        }
        knight._canGlide = start._canGlide;
        knight._bonusAtk = 0;
        knight._maxNumJumps = start._maxNumJumps;
        knight.SetAbility(start._ability);
        float mp = knight._mp;
        knight._maxMp = start._maxMp;
        knight._mp = start._maxMp;
        if (knight._mp != mp)
        {
            EventManager.onPlayerMpChanged.Dispatch(knight._mp - mp);
        }
        knight._maxHP = start._maxHp;
        int hp = knight._hp;
        if (knight._isAlive && hp != start._maxHp)
        {
            knight._hp = start._maxHp;
            EventManager.onPlayerHpChanged.Dispatch(knight._hp - hp);
        }
    }

    /// <summary>Notes the fresh run once, before anything of the run can have changed it.</summary>
    private void TakeRunStart()
    {
        if (_runStartTaken)
        {
            return;
        }
        _runStartTaken = true;
        PlayerActor? knight = _playerActor.Exists() ? _playerActor : null;
        _runStart = new RunStart
        {
            _money = _money,
            _maxPotions = _maxPotions,
            _potionsCount = _potionsCount,
            _maxHp = knight?._maxHP ?? 0,
            _maxMp = knight?._maxMp ?? 0f,
            _canGlide = knight?._canGlide ?? false,
            _maxNumJumps = knight?._maxNumJumps ?? 1,
            _ability = knight?._ability,
            _facingDir = knight?._facingDir ?? 1f,
        };
    }

    /// <summary>What a fresh program gives the player.</summary>
    private struct RunStart
    {
        public int _money;
        public int _maxPotions;
        public int _potionsCount;
        public int _maxHp;
        public float _maxMp;
        public bool _canGlide;
        public int _maxNumJumps;
        /// <summary>None when the knight starts without an ability.</summary>
        public BaseUsable? _ability;
        public float _facingDir;
    }
}
