using Orrinvale.Engine.Core;
using Orrinvale.Game.Core;
using Orrinvale.Game.Player;

namespace Orrinvale.Game.UI;

/// <summary>
/// The in-game HUD: the running time, refreshed every frame while the game is played, and the
/// player's statistics, refreshed whenever the event hub reports a change of a current value (the
/// maximum-value events are not listened to: the labels catch up with the next change). Each label's
/// first text is its format string: one placeholder for the time, attack and money, two ({0} the
/// value, {1} the maximum) for health, magic and potions. It slides like any screen; the director
/// and the stages show and hide it.
/// </summary>
public sealed class GameHUD : BaseScreenUI
{
    public TextUI _playtimeText = null!;
    public TextUI _hpText = null!;
    public TextUI _mpText = null!;
    public TextUI _potionsText = null!;
    public TextUI _baseAtkText = null!;
    public TextUI _moneyText = null!;

    private readonly PlaytimeText _playtime = new();
    private readonly Action<int> _onHpChanged;
    private readonly Action<float> _onMpChanged;
    private readonly Action<int> _onPotionCountChanged;
    private readonly Action<int> _onBaseAtkChanged;
    private readonly Action<int> _onMoneyChanged;


    public GameHUD()
    {
        _onHpChanged = OnHpChanged;
        _onMpChanged = OnMpChanged;
        _onPotionCountChanged = OnPotionCountChanged;
        _onBaseAtkChanged = OnBaseAtkChanged;
        _onMoneyChanged = OnMoneyChanged;
    }

    /// <summary>Shows the player actor's health and maximum health; the argument is not used.</summary>
    public void OnHpChanged(int hp)
    {
        PlayerActor? actor = Actor();
        if (actor != null)
        {
            _hpText.SetFormatted(actor._hp, actor._maxHP);
        }
    }

    /// <summary>Shows the magic points rounded down and the maximum as it is; the argument is not used.</summary>
    public void OnMpChanged(float mp)
    {
        PlayerActor? actor = Actor();
        if (actor != null)
        {
            _mpText.SetFormatted((int)MathF.Floor(actor._mp), actor._maxMp);
        }
    }

    /// <summary>Shows the potions carried and the most that can be carried; the argument is not used.</summary>
    public void OnPotionCountChanged(int count)
    {
        PlayerController? controller = PlayerController.Instance;
        if (controller.Exists())
        {
            _potionsText.SetFormatted(controller._potionsCount, controller._maxPotions);
        }
    }

    /// <summary>
    /// Shows the player actor's attack value plus the power of the weapon it holds (if any); the
    /// argument is not used.
    /// </summary>
    public void OnBaseAtkChanged(int atk)
    {
        PlayerActor? actor = Actor();
        if (actor != null)
        {
            _baseAtkText.SetFormatted(actor._baseAtk + (actor._weapon != null ? actor._weapon._attackPower : 0));
        }
    }

    /// <summary>Shows the player's money; the argument is not used.</summary>
    public void OnMoneyChanged(int money)
    {
        PlayerController? controller = PlayerController.Instance;
        if (controller.Exists())
        {
            _moneyText.SetFormatted(controller._money);
        }
    }

    protected override void OnCreate()
    {
        EventManager.onPlayerHpChanged.Register(_onHpChanged);
        EventManager.onPlayerMpChanged.Register(_onMpChanged);
        EventManager.onPlayerPotionsCountChanged.Register(_onPotionCountChanged);
        EventManager.onPlayerBaseAtkChanged.Register(_onBaseAtkChanged);
        EventManager.onPlayerMoneyChanged.Register(_onMoneyChanged);
        base.OnCreate();
    }

    protected override void OnStart()
    {
        OnHpChanged(0);
        OnMpChanged(0f);
        OnBaseAtkChanged(0);
        OnPotionCountChanged(0);
        OnMoneyChanged(0);
    }

    protected override void OnFrame()
    {
        Main? main = Main.Instance;
        if (main.Exists() && main._state == GameState.Game)
        {
            // Formatted straight into the label's buffer: the time changes every frame.
            _playtime._main = main;
            _playtimeText.SetFormatted(_playtime);
        }
    }

    protected override void OnDestroy()
    {
        EventManager.onPlayerHpChanged.Unregister(_onHpChanged);
        EventManager.onPlayerMpChanged.Unregister(_onMpChanged);
        EventManager.onPlayerPotionsCountChanged.Unregister(_onPotionCountChanged);
        EventManager.onPlayerBaseAtkChanged.Unregister(_onBaseAtkChanged);
        EventManager.onPlayerMoneyChanged.Unregister(_onMoneyChanged);
    }

    /// <summary>
    /// The director's run-time text as a format argument that writes itself without a string. A class
    /// made once, not a struct: the runtime's formatting tests its argument for interfaces, which boxes
    /// a struct until that code is recompiled, and a headless run may not wait that long.
    /// </summary>
    private sealed class PlaytimeText : ISpanFormattable
    {
        /// <summary>The director whose run time is written; none until the HUD's first frame in play.</summary>
        public Main? _main;

        // Only the HUD formats it, and only just after setting the director.
        private Main Director => _main!;

        public bool TryFormat(Span<char> destination, out int charsWritten, ReadOnlySpan<char> format, IFormatProvider? provider) =>
            Director.TryWritePlaytime(destination, out charsWritten);

        public string ToString(string? format, IFormatProvider? formatProvider) => Director.GetPlaytime();

        public override string ToString() => Director.GetPlaytime();
    }

    private static PlayerActor? Actor()
    {
        PlayerController? controller = PlayerController.Instance;
        return controller.Exists() && controller._playerActor.Exists() ? controller._playerActor : null;
    }
}
