using System.Numerics;
using Orrinvale.Engine.Audio;
using Orrinvale.Engine.Content;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Physics;
using Orrinvale.Engine.Rendering;
using Orrinvale.Engine.Time;
using Orrinvale.Game.Presentation;

namespace Orrinvale.Game.Player;

/// <summary>
/// The player's sword: a body of its own on a motorised hinge at the knight's hands. Turning it
/// against the ground, walls and props is how the knight moves. Its length is a whole number from
/// 0 to one less than the number of sprites; each length is one form, stretched further out,
/// heavier, with its centre of mass further out. On contact it throws sparks from the contact point
/// and plays a hit sound, at most once per touch however long it scrapes.
/// It runs on the engine's own frame calls, not the director's.
/// </summary>
public class Sword : SceneComponent, IContactListener
{
    /// <summary>Motor torque in newton-metres per degree per second of motor speed.</summary>
    private const float TORQUE_PER_SPEED = 0.5f;

    /// <summary>Sparks thrown at once when a contact begins.</summary>
    private const int SPARK_BURST = 10;

    /// <summary>The sword's body; the body on the hinge's object is preferred. With neither, mass and motion are left be.</summary>
    public PhysicsBody? _rigidbody;

    /// <summary>The hinge on the sword's body that holds it to the knight; its motor turns the sword. None turns nothing.</summary>
    public HingeJoint? _swordJoint;

    /// <summary>The part stretched along its local y axis as the sword grows; none stretches nothing.</summary>
    public Transform? _model;

    /// <summary>Marks the tip of the sword; without it the centre of mass is left where it is.</summary>
    public Transform? _end;

    /// <summary>Stretch of the model per length step, for every form but the last.</summary>
    public float _swordGrowthIncrement = 1.1f;

    /// <summary>Kilograms added per length step to the sword's 1 kg.</summary>
    public float _swordMassIncrement = 0.25f;

    /// <summary>Metres the sprite shifts along y per length step, for every form but the last.</summary>
    public float _graphicShiftIncrement = 0.05f;

    /// <summary>Stretch of the model per length step in the last form.</summary>
    public float _lastFormIncrement = 1.2f;

    /// <summary>Metres the sprite shifts per length step in the last form.</summary>
    public float _lastFormGraphicShift = 0.05f;

    /// <summary>
    /// Seconds a sword input takes at length 0 to bring the motor's torque from
    /// <see cref="_motorRampStartTorque"/> up to its full value; 0 gives the full torque at once.
    /// A ramp makes a tap gentler than a hold: on the short blades the full torque gets the motor
    /// to its speed within a physics step or two, so a tap would throw the knight as far as a hold.
    /// </summary>
    public float _motorRampTime;

    /// <summary>Seconds the ramp shortens per length step, down to none: a longer blade's weight already slows its start.</summary>
    public float _motorRampTimeDecrement;

    /// <summary>Newton-metres of torque a ramp starts from (never more than the full torque).</summary>
    public float _motorRampStartTorque;

    /// <summary>Shows the current form's sprite; none shows nothing.</summary>
    public SpriteRenderer? _swordSpriteRenderer;

    /// <summary>
    /// The sprite of each form, index = length; the count fixes the number of forms. Sword skins
    /// replace it. A form whose art is missing has none and shows nothing.
    /// </summary>
    public Sprite?[] _swordSprites = Array.Empty<Sprite?>();

    /// <summary>Sparks at the contact point; none throws nothing.</summary>
    public ParticleEmitter? _scrapParticles;

    public float _hitVolume = 0.5f;

    /// <summary>Seconds of quiet after the last contact step before the hit sound may play again.</summary>
    public float _hitSFXDelay = 0.25f;

    /// <summary>One is picked at random per hit sound; none plays nothing.</summary>
    public AudioClip?[] _hitSfx = Array.Empty<AudioClip?>();

    /// <summary>The current length.</summary>
    public int _length;

    /// <summary>Seconds of quiet left.</summary>
    public float _hitSFXTimer;

    /// <summary>Where the hinge hangs the sword on the knight, in the knight's frame; taken when the sword is created.</summary>
    private Vector3 _handPosition;

    /// <summary>Seconds the motor has run on the current input, counted in physics steps; 0 when it is off.</summary>
    private float _motorRunTime;

    /// <summary>The motor's torque is still climbing its ramp, so each physics step raises it.</summary>
    private bool _motorRamping;

    /// <summary>True in the last form (and from there on, for lengths that the sprites no longer cover).</summary>
    public bool isLastForm => _length >= FormCount - 1;

    private int FormCount => _swordSprites?.Length ?? 0;

    /// <summary>The current form's torque ramp in seconds: <see cref="_motorRampTime"/> less one decrement per length step, at least 0.</summary>
    public float MotorRampTime => MathF.Max(0f, _motorRampTime - _motorRampTimeDecrement * _length);

    /// <summary>The body the hinge sits on: the sword's own.</summary>
    private PhysicsBody? JointBody => _swordJoint != null ? _swordJoint.GetComponent<PhysicsBody>() ?? _rigidbody : _rigidbody;

    protected override void OnCreate()
    {
        base.OnCreate();
        _handPosition = Transform.LocalPosition;
    }

    /// <summary>
    /// Puts the sword back in the knight's hands, upright and at rest. The knight's death shrink
    /// leaves the physics-driven sword where it was in the world, which, measured in the shrunk
    /// knight's frame, is far away; once the knight is full-size again the sword would be too, and
    /// the hinge would drag the knight up to it.
    /// </summary>
    public void ReturnToHands()
    {
        Transform.LocalPosition = _handPosition;
        Transform.Rotation = Quaternion.Identity;
        PhysicsBody? body = JointBody;
        if (body != null)
        {
            // Upright with no turns left over from the run before, so every run begins with the
            // sword as a fresh program's first run does and a recorded run replays in any program.
            body.ResetRotation(0f);
            body.Velocity = Vector2.Zero;
            body.AngularVelocity = 0f;
        }
    }

    /// <summary>Leaves nothing of the sword's past motion in the physics: its body and its hinge start afresh.</summary>
    public void ForgetMotionHistory()
    {
        JointBody?.ForgetMotionHistory();
        if (_swordJoint != null)
        {
            _swordJoint.ForgetImpulses();
        }
    }

    /// <summary>
    /// Drives the hinge motor at <paramref name="speed"/> degrees per second with up to |speed| × 0.5
    /// newton-metres of torque; 0 switches the motor off and leaves the last speed and torque stored.
    /// With a ramp (<see cref="MotorRampTime"/>) the torque of an input that switches the motor on or
    /// turns it the other way starts at <see cref="_motorRampStartTorque"/> and climbs to the full
    /// value over the ramp, step by physics step. A positive speed turns the sword to the right:
    /// clockwise, so a blade held up tips forward when the knight faces right. The engine's hinge
    /// counts counter-clockwise, so the joint is given the negated speed. Nothing without a hinge.
    /// </summary>
    public void SetMotorSpeed(float speed)
    {
        HingeJoint? joint = _swordJoint;
        if (joint == null)
        {
            return;
        }
        if (speed == 0f)
        {
            joint.UseMotor = false;
            _motorRunTime = 0f;
            _motorRamping = false;
            return;
        }
        if (!joint.UseMotor || MathF.Sign(speed) != MathF.Sign(-joint.MotorSpeed))
        {
            _motorRunTime = 0f;
        }
        joint.UseMotor = true;
        joint.MotorSpeed = -speed;
        ApplyMotorTorque(joint, MathF.Abs(speed) * TORQUE_PER_SPEED);
    }

    /// <summary>Gives <paramref name="joint"/>'s motor the torque its ramp has reached, out of <paramref name="fullTorque"/>.</summary>
    private void ApplyMotorTorque(HingeJoint joint, float fullTorque)
    {
        float ramp = MotorRampTime;
        float torque = fullTorque;
        if (_motorRunTime < ramp)
        {
            float start = MathF.Min(_motorRampStartTorque, fullTorque);
            torque = start + (fullTorque - start) * (_motorRunTime / ramp);
        }
        joint.MaxMotorTorque = torque;
        _motorRamping = torque < fullTorque;
    }

    /// <summary>While the torque climbs its ramp: this step's torque, from the time the motor has run so far.</summary>
    protected override void OnPhysicsStep()
    {
        if (!_motorRamping || _swordJoint == null || !_swordJoint.UseMotor)
        {
            return;
        }
        ApplyMotorTorque(_swordJoint, MathF.Abs(_swordJoint.MotorSpeed) * TORQUE_PER_SPEED);
        _motorRunTime += GameTime.FIXED_DELTA_TIME;
    }

    /// <summary>
    /// Makes <paramref name="length"/>, clamped to the forms there are, the sword's length: stretches
    /// the model to stretch × length + 1, sets the mass to increment × length + 1 kilograms and gives
    /// the player's knight an attack value of length + 1.
    /// </summary>
    public void SetLength(int length)
    {
        _length = Math.Clamp(length, 0, Math.Max(0, FormCount - 1));
        float stretch = isLastForm ? _lastFormIncrement : _swordGrowthIncrement;
        if (_model != null)
        {
            Vector3 scale = _model.LocalScale;
            _model.LocalScale = new Vector3(scale.X, stretch * _length + 1f, scale.Z);
        }
        PhysicsBody? body = JointBody;
        if (body != null)
        {
            body.Mass = _swordMassIncrement * _length + 1f;
        }
        PlayerController? player = PlayerController.Instance;
        if (player.Exists() && player._playerActor.Exists())
        {
            // Attack bought or found in this run stays on top of what the length gives.
            player._playerActor.SetBaseAtk(_length + 1 + player._playerActor._bonusAtk);
        }
        UpdateSwordState();
    }

    public void Grow() => SetLength(_length + 1);

    public void Shrink() => SetLength(_length - 1);

    /// <summary>
    /// Brings the sprite, its shift and the centre of mass in line with the length; also called after
    /// a sword skin has replaced the sprites.
    /// </summary>
    public void UpdateSwordState()
    {
        float shift = isLastForm ? _lastFormGraphicShift : _graphicShiftIncrement;
        if (_swordSpriteRenderer != null)
        {
            _swordSpriteRenderer.Transform.LocalPosition = new Vector3(0f, shift * _length, 0f);
            if (FormCount > 0)
            {
                _swordSpriteRenderer.Sprite = _swordSprites[Math.Clamp(_length, 0, FormCount - 1)];
            }
        }
        PhysicsBody? body = JointBody;
        if (body != null && _end != null && _swordJoint != null)
        {
            // Midway between the hinge object's origin and the tip.
            Vector3 tip = _swordJoint.Transform.InverseTransformPoint(_end.Position);
            body.CenterOfMass = new Vector2(tip.X, tip.Y) * 0.5f;
        }
    }

    protected override void OnFrame()
    {
        if (_hitSFXTimer > 0f)
        {
            _hitSFXTimer -= GameTime.DeltaTime;
        }
    }

    /// <summary>
    /// Sparks from the contact point and, unless the sword has touched something within the last
    /// <see cref="_hitSFXDelay"/> seconds, one of the hit sounds.
    /// </summary>
    public void OnContactBegin(in Contact contact)
    {
        if (_scrapParticles != null)
        {
            MoveSparks(contact.Point);
            _scrapParticles.Emitting = true;
            _scrapParticles.Emit(SPARK_BURST);
        }
        AudioManager? audio = AudioManager.Instance;
        if (_hitSFXTimer <= 0f && audio.Exists())
        {
            audio.PlayOneShot(_hitSfx, _hitVolume);
        }
        _hitSFXTimer = _hitSFXDelay;
    }

    /// <summary>Every step of a lasting contact keeps the sound quiet, so a scrape sounds once.</summary>
    public void OnContactStay(in Contact contact)
    {
        MoveSparks(contact.Point);
        _hitSFXTimer = _hitSFXDelay;
    }

    public void OnContactEnd(in Contact contact)
    {
        if (_scrapParticles != null)
        {
            _scrapParticles.Emitting = false;
        }
    }

    private void MoveSparks(Vector2 point)
    {
        if (_scrapParticles != null)
        {
            _scrapParticles.Transform.Position = new Vector3(point.X, point.Y, 0f);
        }
    }
}
