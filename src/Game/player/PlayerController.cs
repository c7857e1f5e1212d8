using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Input;
using Orrinvale.Engine.Platform;
using Orrinvale.Engine.Rendering;
using Orrinvale.Engine.Settings;
using Orrinvale.Engine.Time;
using Orrinvale.Game.Combat;
using Orrinvale.Game.Core;
using Orrinvale.Game.UI;
using Orrinvale.Game.Unlockables;

namespace Orrinvale.Game.Player;

/// <summary>
/// Turns the player's input into actions: walks the knight, turns the sword by its hinge motor,
/// interacts (or, with nothing in range, uses the knight's ability), returns to the last checkpoint
/// and resets the level; the last two also while the knight is dead, so a death never leaves the
/// game without a way on. Input comes from four sources read every frame and added up: the
/// keyboard, the mouse's primary and secondary buttons, the on-screen hold buttons
/// (<see cref="TouchControls"/>) and the game controller (its half of the class). Walking needs
/// ground; everything but the reset and checkpoint keys needs <see cref="_allowControl"/>. The seven
/// rebindable keys live in the settings store. The controller also keeps the player's checkpoint and
/// respawn positions, abilities, potions, money and skins (the other half of this class). It runs on
/// the engine's own frame call, not the
/// director's entity passes.
/// </summary>
public partial class PlayerController : SceneComponent
{
    public const string MOVE_LEFT_KEY = "MoveLeft";
    public const string MOVE_RIGHT_KEY = "MoveRight";
    public const string SWORD_LEFT_KEY = "SwordLeft";
    public const string SWORD_RIGHT_KEY = "SwordRight";
    public const string INTERACT_KEY = "Interact";
    public const string CHECKPOINT_KEY = "Checkpoint";
    public const string FULL_RESET_KEY = "FullReset";

    public const KeyCode DEFAULT_MOVE_LEFT_KEY = KeyCode.A;
    public const KeyCode DEFAULT_MOVE_RIGHT_KEY = KeyCode.D;
    public const KeyCode DEFAULT_SWORD_LEFT_KEY = KeyCode.LeftArrow;
    public const KeyCode DEFAULT_SWORD_RIGHT_KEY = KeyCode.RightArrow;
    public const KeyCode DEFAULT_INTERACT_KEY = KeyCode.W;
    public const KeyCode DEFAULT_CHECKPOINT_KEY = KeyCode.R;
    public const KeyCode DEFAULT_FULL_RESET_KEY = KeyCode.Alpha0;

    /// <summary>Kept for scene files; the follow camera is the camera controller's. Nothing sets it.</summary>
    public PixelPerfectCamera? _camera;

    /// <summary>Start position of the level: where <see cref="RespawnPlayer"/> puts the knight.</summary>
    public Vector3 _respawnPos;

    /// <summary>Position of the last checkpoint: where <see cref="ReturnToCheckPoint"/> puts the knight.</summary>
    public Vector3 _checkPointPos;

    /// <summary>The knight steered; the player's build sets it, a controller made without one steers nothing.</summary>
    public PlayerActor? _playerActor;

    /// <summary>The knight's sword; the player's build sets it, a controller made without one turns nothing.</summary>
    public Sword? _sword;

    /// <summary>
    /// Motor speed in degrees per second for one sword input; inputs in the same direction add up.
    /// The motor's maximum torque follows from the speed (see <see cref="Sword.SetMotorSpeed"/>).
    /// </summary>
    public float _swordTorque = 500f;

    /// <summary>When false, neither walking nor the sword nor interaction is read (the ending sequence holds it).</summary>
    public bool _allowControl = true;

    /// <summary>The character or object currently in interaction range, none when nothing is; the interact key acts on it.</summary>
    public IInteractable? _interactionTarget;

    /// <summary>Kept for scene files; the player has no jump input.</summary>
    public bool _canJump;

    /// <summary>Abilities unlocked so far in this run.</summary>
    public readonly HashSet<AbilityId> _unlockedAbilities = new();

    /// <summary>Potion capacity.</summary>
    public int _maxPotions;

    /// <summary>Potions carried, never above the capacity.</summary>
    public int _potionsCount;

    /// <summary>Money carried, never below 0.</summary>
    public int _money = 100;

    public KeyCode _moveLeftKey = DEFAULT_MOVE_LEFT_KEY;
    public KeyCode _moveRightKey = DEFAULT_MOVE_RIGHT_KEY;

    /// <summary>Turns the sword to the left (negative motor speed).</summary>
    public KeyCode _swordLeftKey = DEFAULT_SWORD_LEFT_KEY;

    /// <summary>Turns the sword to the right (positive motor speed).</summary>
    public KeyCode _swordRightKey = DEFAULT_SWORD_RIGHT_KEY;

    public KeyCode _interactKey = DEFAULT_INTERACT_KEY;
    public KeyCode _checkPointKey = DEFAULT_CHECKPOINT_KEY;

    /// <summary>Resets the level and clears the laps.</summary>
    public KeyCode _fullResetKey = DEFAULT_FULL_RESET_KEY;

    /// <summary>The knight's look; the scene sets the starting one, none when the content folder has no default skin.</summary>
    public PlayerSkinData? _activePlayerSkin;

    /// <summary>The sword's look; the scene sets the starting one, none when the content folder has no default skin.</summary>
    public PlayerSwordSkinData? _activePlayerSwordSkin;

    /// <summary>Seconds of game time during which no control is read; counts down by itself.</summary>
    public float _inputBlockTimer;

    /// <summary>Kept for scene files; the camera keeps its own look-ahead.</summary>
    public float _lookAhead;

    /// <summary>A return to the last checkpoint is under way; further requests are ignored meanwhile.</summary>
    public bool _isReturningToCheckpoint;

    /// <summary>The live controller; a destroyed one counts as absent (test with Exists()).</summary>
    public static PlayerController? Instance { get; private set; }

    /// <summary>
    /// The on-screen hold buttons, registered by their panel while it exists; none on a machine
    /// without them. A destroyed panel counts as absent.
    /// </summary>
    public static ITouchControls? TouchControls { get; set; }

    /// <summary>True when the program runs in its touch form (a registered panel says so).</summary>
    public static bool IsMobile()
    {
        ITouchControls? controls = LiveTouchControls();
        return controls != null && controls.IsMobile;
    }

    /// <summary>
    /// Reads the seven key bindings and their controller buttons from the settings store; absent
    /// entries give the defaults, and so does a stored code that is no key (with a warning), so every
    /// action stays on some key and button.
    /// </summary>
    public void RestoreKeyMapping()
    {
        foreach (ActionBinding binding in s_bindings)
        {
            binding.SetKey(this, ReadKey(binding.KeyEntry, binding.DefaultKey));
            binding.SetButton(this, ReadKey(binding.ButtonEntry, binding.DefaultButton));
        }
        s_bindingsVersion++;
    }

    /// <summary>Writes the seven key bindings and their controller buttons to the settings store and saves the store to disk.</summary>
    public void SaveKeyMapping()
    {
        foreach (ActionBinding binding in s_bindings)
        {
            SettingsStore.SetInt(binding.KeyEntry, (int)binding.KeyOf(this));
            SettingsStore.SetInt(binding.ButtonEntry, (int)binding.ButtonOf(this));
        }
        s_bindingsVersion++;
        SettingsStore.Flush();
    }

    /// <summary>Puts the seven default keys and controller buttons back and saves them all.</summary>
    public void RestoreDefaultKeyMapping()
    {
        foreach (ActionBinding binding in s_bindings)
        {
            binding.SetKey(this, binding.DefaultKey);
            binding.SetButton(this, binding.DefaultButton);
        }
        SaveKeyMapping();
    }

    /// <summary>Stops walking and switches the sword's motor off.</summary>
    public void StopPlayer()
    {
        if (_playerActor.Exists())
        {
            _playerActor.Move(0f);
        }
        if (_sword.Exists())
        {
            _sword.SetMotorSpeed(0f);
        }
    }

    protected override void OnCreate()
    {
        if (Instance.Exists())
        {
            SceneObject.Destroy();
            return;
        }
        Instance = this;
    }

    /// <summary>The key bindings, and what a fresh run gives the player (which every reset puts back).</summary>
    protected override void OnStart()
    {
        RestoreKeyMapping();
        TakeRunStart();
    }

    protected override void OnFrame()
    {
        PauseButtonUI? pause = PauseButtonUI.Instance;
        // Escape and the controller's Start pause and resume; B, like Escape, leaves the paused menu.
        // A key taken by a waiting key capture is the new binding, not the pause key.
        bool pauseKey = InputState.GetKeyDown(KeyCode.Escape) || InputState.GetKeyDown(Gamepad.START)
            || (pause.Exists() && pause._isPaused && InputState.GetKeyDown(Gamepad.BUTTON_B));
        if (pauseKey && pause.Exists() && pause._pauseScreen is not PauseScreenUI { IsCapturingKey: true })
        {
            pause.Toggle();
        }
        if (pause.Exists() && pause._isPaused)
        {
            return;
        }
        if (Application.IsDevelopmentBuild)
        {
            UpdateDebugControls();
        }
        Main? main = Main.Instance;
        if (!main.Exists() || main._state != GameState.Game)
        {
            return;
        }
        if (_inputBlockTimer > 0f)
        {
            _inputBlockTimer -= GameTime.DeltaTime;
            return;
        }
        UpdateControls(main);
    }

    /// <summary>The frame's reading of the controls, in a fixed order (see the class summary).</summary>
    private void UpdateControls(Main main)
    {
        if (InputState.GetKeyDown(_fullResetKey) || InputState.GetKeyDown(_fullResetButton))
        {
            main.ResetScene(true);
            return;
        }
        if (InputState.GetKeyDown(_checkPointKey) || InputState.GetKeyDown(_checkPointButton))
        {
            ReturnToCheckPoint();
        }
        if (main._isLoading)
        {
            if (_playerActor.Exists())
            {
                _playerActor.Move(0f);
            }
            return;
        }
        // A dead knight reads only the two keys above, so its motor keeps its last setting.
        if (!_playerActor.Exists() || !_playerActor._isAlive)
        {
            return;
        }

        ITouchControls? touch = ShownTouchControls();
        bool touchHeld = false;
        float dir = 0f;
        if (_playerActor._isGrounded && _allowControl)
        {
            if (touch != null)
            {
                bool left = touch.MoveLeftHeld;
                bool right = touch.MoveRightHeld;
                dir = (left ? -1f : 0f) + (right ? 1f : 0f);
                touchHeld = left || right;
            }
            if (InputState.GetKey(_moveLeftKey))
            {
                dir -= 1f;
            }
            if (InputState.GetKey(_moveRightKey))
            {
                dir += 1f;
            }
            float padWalk = GamepadWalk();
            if (padWalk != 0f)
            {
                dir += padWalk;
            }
        }
        // Also in the air and without control: the walk stops rather than carrying on.
        _playerActor.Move(dir);

        float speed = 0f;
        if (_allowControl)
        {
            float t = _swordTorque;
            if (touch != null)
            {
                if (touch.SwordLeftHeld)
                {
                    speed = -t;
                    touchHeld = true;
                }
                if (touch.SwordRightHeld)
                {
                    speed += t;
                    touchHeld = true;
                }
            }
            if (!IsMobile() || Application.IsDevelopmentBuild)
            {
                // A held on-screen button of any kind keeps the mouse buttons out for this frame.
                if (InputState.GetKey(_swordLeftKey) || (!touchHeld && InputState.GetMouseButton(0)))
                {
                    speed -= t;
                }
                if (InputState.GetKey(_swordRightKey) || (!touchHeld && InputState.GetMouseButton(1)))
                {
                    speed += t;
                }
            }
            // The controller is a device of its own: it turns the sword in the touch form too.
            float padTurn = GamepadTurn();
            if (padTurn != 0f)
            {
                speed += padTurn * t;
            }
            if (InputState.GetKeyDown(_interactKey) || InputState.GetKeyDown(_interactButton) || (touch != null && touch.InteractPressed))
            {
                Interact(_playerActor);
            }
        }
        // Opposite inputs cancel to 0, which switches the motor off and lets the sword swing free.
        if (_sword.Exists())
        {
            _sword.SetMotorSpeed(speed);
        }
    }

    /// <summary>
    /// The interact key: the target in range, if it can be interacted with; with nothing in range
    /// <paramref name="knight"/> uses its ability (the stroke, once unlocked), so the seven keys stay
    /// as they are. A target that cannot be interacted with (a shop the player cannot pay) takes the
    /// key all the same.
    /// </summary>
    private void Interact(PlayerActor knight)
    {
        if (_interactionTarget == null)
        {
            knight.UseAbility();
        }
        else if (_interactionTarget.CanInteract())
        {
            _interactionTarget.Interact();
        }
    }

    /// <summary>
    /// Makes <paramref name="target"/> the interaction target: the previous one hears it left range
    /// first, so setting the same target again exits and re-enters it. None clears the target.
    /// </summary>
    public void SetInteractionTarget(IInteractable? target)
    {
        _interactionTarget?.OnInteractionRangeExited();
        _interactionTarget = target;
        _interactionTarget?.OnInteractionRangeEntered();
    }

    /// <summary>
    /// <paramref name="target"/> has left range: it hears so even when it is not the stored target,
    /// which is cleared only when it is this one.
    /// </summary>
    public void RemoveInteractionTarget(IInteractable? target)
    {
        if (target == null)
        {
            return;
        }
        target.OnInteractionRangeExited();
        if (ReferenceEquals(_interactionTarget, target))
        {
            _interactionTarget = null;
        }
    }

    /// <summary>Development-mode keys: end the run, change the sword's length, step the stage.</summary>
    private void UpdateDebugControls()
    {
        if (InputState.GetKeyDown(KeyCode.Alpha9) && Main.Instance.Exists())
        {
            Main.Instance.EndGame();
        }
        if (_sword.Exists())
        {
            if (InputState.GetKeyDown(KeyCode.Minus))
            {
                _sword.Shrink();
            }
            if (InputState.GetKeyDown(KeyCode.Equals))
            {
                _sword.Grow();
            }
        }
        StageManager? stages = StageManager.Instance;
        if (stages.Exists())
        {
            if (InputState.GetKeyDown(KeyCode.RightBracket))
            {
                stages.SetStage(stages._activeStage + 1);
            }
            if (InputState.GetKeyDown(KeyCode.LeftBracket))
            {
                stages.SetStage(stages._activeStage - 1);
            }
        }
    }

    private static ITouchControls? LiveTouchControls()
    {
        ITouchControls? controls = TouchControls;
        return controls is SceneComponent component && !component.Exists() ? null : controls;
    }

    /// <summary>The registered hold buttons while their panel is shown, else none.</summary>
    private static ITouchControls? ShownTouchControls()
    {
        ITouchControls? controls = LiveTouchControls();
        return controls != null && controls.IsShown ? controls : null;
    }

    private static readonly Func<int, bool> s_isKey = InputState.IsKey;

    private static KeyCode ReadKey(string key, KeyCode defaultKey) => (KeyCode)SettingsStore.GetInt(key, (int)defaultKey, s_isKey);
}
