using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Rendering;
using Orrinvale.Engine.UI;
using Orrinvale.Engine.UI.Layout;

namespace Orrinvale.Game.UI;

/// <summary>
/// Builds the HUD: a panel pinned to the window's top-left corner holding rows stacked from the top,
/// the clock with the run time (room for the lap text beside it), then the player's health, magic,
/// potions, attack and money, each behind its icon. The panel fits its rows, so a row added under
/// <see cref="CORNER"/> (or one switched off) moves the others instead of covering them. The HUD
/// slides down from above when shown.
/// </summary>
public static class GameHUDSetup
{
    public const string PLAYTIME_FORMAT = "{0}";
    public const string PAIR_FORMAT = "{0}/{1}";
    public const string VALUE_FORMAT = "{0}";

    /// <summary>The name of the corner object whose children are the HUD's rows.</summary>
    public const string CORNER = "Corner";

    /// <summary>Height of one row of the HUD, in canvas pixels.</summary>
    public const float ROW_HEIGHT = 20f;

    /// <summary>Room from the window's edges to the panel, in canvas pixels.</summary>
    public const float MARGIN = 4f;

    private const float PANEL_WIDTH = 372f;
    private const float PADDING = 5f;

    public static GameHUD Build(SceneObject parent)
    {
        SceneObject root = UIFactory.ScreenRect(parent, "HUD");
        SceneObject corner = UIFactory.Pinned(root, CORNER, new Vector2(0f, 1f), new Vector2(MARGIN, -MARGIN),
            new Vector2(PANEL_WIDTH, PADDING * 2f + ROW_HEIGHT * 2f), new Vector2(0f, 1f));
        corner.AddComponent(new UIStack { Padding = PADDING, FitToContent = true });
        Image panel = UIFactory.Panel(corner, "Panel", "ui_panel", Vector2.Zero, Wiring.Required(corner.GetComponent<UIRect>(), corner).Size,
            tileMiddle: true);
        UIAnchor.Pin(panel.SceneObject, new Vector2(0.5f, 0.5f), Vector2.Zero);
        UIAnchor.Stretch(panel.SceneObject);

        SceneObject timeRow = Row(corner, "Time Row");
        float x = -PANEL_WIDTH / 2f + 16f;
        UIFactory.Picture(timeRow, "Clock", "icon_clock", new Vector2(x, 0f), new Vector2(16f, 16f));
        var hud = new GameHUD
        {
            _originalPos = Vector3.Zero,
            _outPos = new Vector3(0f, 1f, 0f),
            _playtimeText = Value(timeRow, "Run Time", PLAYTIME_FORMAT, new Vector2(x + 12f, 1f), PANEL_WIDTH - 36f),
        };

        SceneObject statRow = Row(corner, "Stats Row");
        hud._hpText = Stat(statRow, "Health", "icon_heart", PAIR_FORMAT, ref x, 56f);
        hud._mpText = Stat(statRow, "Magic", "icon_mana", PAIR_FORMAT, ref x, 72f);
        hud._potionsText = Stat(statRow, "Potions", "icon_potion", PAIR_FORMAT, ref x, 40f);
        hud._baseAtkText = Stat(statRow, "Attack", "icon_attack", VALUE_FORMAT, ref x, 32f);
        hud._moneyText = Stat(statRow, "Money", "icon_coin", VALUE_FORMAT, ref x, 48f);
        root.AddComponent(hud);
        return hud;
    }

    /// <summary>A row of the HUD's stack, the panel's width; its content is placed from its centre.</summary>
    public static SceneObject Row(SceneObject corner, string name) =>
        UIFactory.Rect(corner, name, new Vector2(PANEL_WIDTH / 2f, 0f), new Vector2(PANEL_WIDTH, ROW_HEIGHT));

    // An icon and its label on one row; moves x on past them.
    private static TextUI Stat(SceneObject row, string name, string icon, string format, ref float x, float width)
    {
        UIFactory.Picture(row, name + " Icon", icon, new Vector2(x, 0f), new Vector2(16f, 16f));
        TextUI label = Value(row, name, format, new Vector2(x + 12f, 1f), width);
        x += 12f + width + 14f;
        return label;
    }

    private static TextUI Value(SceneObject row, string name, string format, Vector2 position, float width)
    {
        TextLabel label = UIFactory.Label(row, name, format, position, new Vector2(width, ROW_HEIGHT), pivot: new Vector2(0f, 0.5f));
        var ui = new TextUI { _text = label };
        label.SceneObject.AddComponent(ui);
        return ui;
    }
}
