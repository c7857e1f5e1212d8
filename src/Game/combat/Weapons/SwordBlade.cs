using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Physics;
using Orrinvale.Game.Combat.Abilities;
using Orrinvale.Game.Player;

namespace Orrinvale.Game.Combat.Weapons;

/// <summary>
/// The knight's sword as its weapon. The blade is a solid body the knight climbs and vaults with, so
/// touching alone must not hurt: only a blow does, a swing whose tip moves at
/// <see cref="_blowSpeed"/> or faster. When the tip crosses that speed the knight attacks (its
/// <c>Attack</c> queues this weapon's use: the swing sound, a new blow in which each target is hit
/// once); until the tip slows below it again, whatever the blade touches is struck under the
/// weapons' rules: an enemy loses the knight's attack value (this weapon's power is 0, so the HUD
/// shows the attack value itself) and is knocked away, an arrow is sent back, and a cuttable prop is
/// cut at the sword's length, one level more once <see cref="AbilityId.Cut1"/> is unlocked: sturdier
/// crates want a longer sword or the sharper edge.
///
/// It sits on the sword's object, which carries the blade's body, so it hears the blade's contacts
/// and the triggers it enters. It only reads the sword's motion; it never pushes the knight on a use.
/// </summary>
public class SwordBlade : CutAbility, IContactListener
{
    /// <summary>
    /// Tip speed in m/s from which a swing is a blow. 6 m/s lies above the knight's top walking
    /// speed (5 m/s), so walking into an enemy with the blade held out is no blow, and below the
    /// tip of a swing driven by one sword key (500 °/s is 8.7 m/s at the shortest blade's 1 m tip).
    /// </summary>
    public float _blowSpeed = 6f;

    /// <summary>The sword whose tip is measured; the one on this object when not set, none when there is none (no tip speed).</summary>
    public Sword? _sword;

    /// <summary>The tip's speed in m/s at the start of the last physics step, before the world moved.</summary>
    public float _tipSpeed;

    /// <summary>The tip is at blow speed.</summary>
    public bool _swinging;

    /// <summary>A blow has begun (its use has fired) and the tip has not slowed since: touches strike.</summary>
    public bool _blowLive;

    /// <summary>The weapon's use; the blow strikes from now while the tip keeps its speed.</summary>
    public override void Use()
    {
        base.Use();
        _blowLive = _swinging;
    }

    /// <summary>During a blow: the cut's strength follows the sword, then the weapon's and the cut's touch.</summary>
    public override void OnTriggerEnter(CollisionShape other)
    {
        if (!_blowLive)
        {
            return;
        }
        _cutLevel = CutLevel();
        base.OnTriggerEnter(other);
    }

    public void OnContactBegin(in Contact contact) => OnTriggerEnter(contact.OtherShape);

    /// <summary>A blade already resting on something strikes it when it is swung.</summary>
    public void OnContactStay(in Contact contact) => OnTriggerEnter(contact.OtherShape);

    /// <summary>The sword's length, plus one with the sharper edge.</summary>
    public int CutLevel()
    {
        int length = _sword != null ? _sword._length : 0;
        PlayerController? player = PlayerController.Instance;
        bool sharper = player.Exists() && player._unlockedAbilities.Contains(AbilityId.Cut1);
        return length + (sharper ? 1 : 0);
    }

    protected override void Init()
    {
        base.Init();
        _sword ??= SceneObject.GetComponent<Sword>();
    }

    /// <summary>
    /// Runs before the world step, so the tip speed is the one the blade brings into a contact. A
    /// tip reaching blow speed starts the knight's attack; a tip slowing ends the blow.
    /// </summary>
    protected override void ControlledFixedUpdate()
    {
        _tipSpeed = TipSpeed();
        bool swinging = _tipSpeed >= _blowSpeed;
        if (swinging && !_swinging && _owner != null)
        {
            _owner.Attack();
        }
        _swinging = swinging;
        if (!swinging)
        {
            _blowLive = false;
        }
    }

    private float TipSpeed()
    {
        if (_sword == null || _sword._rigidbody == null || _sword._end == null)
        {
            return 0f;
        }
        Vector3 tip = _sword._end.Position;
        return _sword._rigidbody.GetPointVelocity(new Vector2(tip.X, tip.Y)).Length();
    }
}
