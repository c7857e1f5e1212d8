using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Rendering;
using Orrinvale.Engine.UI;

namespace Orrinvale.Game.UI;

/// <summary>
/// Builds the HUD: a panel in the top-left corner with the clock and the run time (room for the lap
/// text beside it), and below it the player's health, magic, potions, attack and money, each behind
/// its icon. The HUD slides down from above when shown.
/// </summary>
public static class GameHUDSetup
{
    public const string PLAYTIME_FORMAT = "{0}";
    public const string PAIR_FORMAT = "{0}/{1}";
    public const string VALUE_FORMAT = "{0}";

    private const float PANEL_WIDTH = 372f;

    public static GameHUD Build(SceneObject parent)
    {
        SceneObject root = UIFactory.ScreenRect(parent, "HUD");
        float left = -Screen.REFERENCE_WIDTH / 2f + 4f;
        float top = Screen.REFERENCE_HEIGHT / 2f - 4f;
        UIFactory.Panel(root, "Panel", "ui_panel", new Vector2(left, top), new Vector2(PANEL_WIDTH, 50f), new Vector2(0f, 1f), tileMiddle: true);

        float x = left + 16f;
        float timeRow = top - 15f;
        UIFactory.Picture(root, "Clock", "icon_clock", new Vector2(x, timeRow), new Vector2(16f, 16f));
        var hud = new GameHUD
        {
            _originalPos = Vector3.Zero,
            _outPos = new Vector3(0f, 1f, 0f),
            _playtimeText = Value(root, "Run Time", PLAYTIME_FORMAT, new Vector2(x + 12f, timeRow + 1f), PANEL_WIDTH - 36f),
        };

        float statRow = top - 35f;
        hud._hpText = Stat(root, "Health", "icon_heart", PAIR_FORMAT, ref x, statRow, 56f);
        hud._mpText = Stat(root, "Magic", "icon_mana", PAIR_FORMAT, ref x, statRow, 72f);
        hud._potionsText = Stat(root, "Potions", "icon_potion", PAIR_FORMAT, ref x, statRow, 40f);
        hud._baseAtkText = Stat(root, "Attack", "icon_attack", VALUE_FORMAT, ref x, statRow, 32f);
        hud._moneyText = Stat(root, "Money", "icon_coin", VALUE_FORMAT, ref x, statRow, 48f);
        root.AddComponent(hud);
        return hud;
    }

    // An icon and its label on one row; moves x on past them.
    private static TextUI Stat(SceneObject root, string name, string icon, string format, ref float x, float y, float width)
    {
        UIFactory.Picture(root, name + " Icon", icon, new Vector2(x, y), new Vector2(16f, 16f));
        TextUI label = Value(root, name, format, new Vector2(x + 12f, y + 1f), width);
        x += 12f + width + 14f;
        return label;
    }

    private static TextUI Value(SceneObject root, string name, string format, Vector2 position, float width)
    {
        TextLabel label = UIFactory.Label(root, name, format, position, new Vector2(width, 20f), pivot: new Vector2(0f, 0.5f));
        var ui = new TextUI { _text = label };
        label.SceneObject.AddComponent(ui);
        return ui;
    }
}
