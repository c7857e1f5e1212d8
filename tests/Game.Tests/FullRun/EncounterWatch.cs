using Orrinvale.Engine.Core;
using Orrinvale.Game.Combat.Enemies;
using Orrinvale.Game.Core;
using Orrinvale.Game.Player;

namespace Orrinvale.Game.Tests.FullRun;

/// <summary>
/// Watches one stage of a run frame by frame: the enemies that noticed the knight (chased or
/// attacked it) and the ones beaten, the hit points hazards took, and whether the knight died.
/// </summary>
internal sealed class EncounterWatch
{
    private readonly List<BaseEnemyActor> _enemies = RunTrace.Enemies();
    private readonly bool[] _aliveAtStart;
    private readonly int[] _stageOf;
    private int _hp;

    public EncounterWatch()
    {
        _aliveAtStart = _enemies.ConvertAll(e => e._isAlive).ToArray();
        SceneObject[] stages = StageManager.Instance._stages;
        _stageOf = _enemies.ConvertAll(e => Array.FindIndex(stages, s => e.Transform.IsChildOf(s.Transform))).ToArray();
        _hp = FullRunGame.Knight._hp;
    }

    /// <summary>Names of the enemies that chased or attacked the knight.</summary>
    public HashSet<string> Noticed { get; } = new();

    /// <summary>Names of the enemies beaten during the stage.</summary>
    public HashSet<string> Beaten { get; } = new();

    public int HazardHits { get; private set; }

    /// <summary>Hit points lost to anything but a hazard: the enemies' blows, arrows and touches.</summary>
    public int EnemyHits { get; private set; }

    public bool Died { get; private set; }

    /// <summary>The enemies that noticed the knight or were beaten.</summary>
    public IEnumerable<string> Met => Noticed.Union(Beaten);

    /// <summary>The names of the enemies the group of stage <paramref name="stage"/> places.</summary>
    public IEnumerable<string> PlacedBy(int stage) => _enemies.Where((e, i) => _stageOf[i] == stage).Select(e => e.Name);

    /// <summary>Looks at the frame just run.</summary>
    public void Frame()
    {
        PlayerActor knight = FullRunGame.Knight;
        if (knight._hp < _hp)
        {
            if (RunTrace.InHazard(knight))
            {
                HazardHits += _hp - knight._hp;
            }
            else
            {
                EnemyHits += _hp - knight._hp;
            }
        }
        Died |= knight._hp <= 0 || !knight._isAlive;
        _hp = knight._hp;
        for (int i = 0; i < _enemies.Count; i++)
        {
            BaseEnemyActor enemy = _enemies[i];
            if (!enemy.SceneObject.ActiveInHierarchy)
            {
                continue;
            }
            BaseEnemyController controller = enemy.GetComponent<BaseEnemyController>();
            if (enemy._isAlive && controller._state is BaseEnemyController.EnemyState.Chase or BaseEnemyController.EnemyState.Attack)
            {
                Noticed.Add(enemy.Name);
            }
            if (_aliveAtStart[i] && !enemy._isAlive)
            {
                Beaten.Add(enemy.Name);
            }
        }
    }
}
