/*
 * Lays out the controls page once and hands every cap's label to the pause screen, keeping no
 * reference to the page itself. Build makes the rows from three parallel lists (names, key
 * handlers, button handlers), with KeyCap creating each cap, then stores the labels in the
 * screen's fields. From then on the screen does the work: UpdateKeyBindText fills the labels, and
 * a capture recolours and rewrites the one it was started for. The lists and the field assignments
 * share one index order, so an action must hold the same index in all of them.
 */
using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Rendering;
using Orrinvale.Engine.UI;
using Orrinvale.Engine.UI.Text;

namespace Orrinvale.Game.UI;

/// <summary>
/// Builds the rebinding page of the pause menu: one row per action, its name on the left, then the
/// bound key on a key cap and the bound game controller button on a second cap (a click or a submit
/// on a cap starts its capture), and a button that puts every default back.
/// </summary>
internal static class PauseControlsPage
{
    /// <summary>
    /// The left click ends both kinds of capture; Escape cancels only a button capture, since a key
    /// capture binds it.
    /// </summary>
    public const string HINT = "Pick a cap, then press the new key or button.<br>A left click cancels.";

    /// <summary>
    /// Caps are 20 high, so this step leaves a gap of 2 between rows.
    /// </summary>
    private const float ROW = 22f;
    private const float FIRST_ROW = 84f;
    private const float KEY_COLUMN = 8f;
    /// <summary>
    /// 114 right of the key column, which leaves 10 between caps 104 wide.
    /// </summary>
    private const float BUTTON_COLUMN = 122f;
    private const float CAP_WIDTH = 104f;

    /// <summary>The seven actions in the order of their rows.</summary>
    public static readonly string[] s_actionNames =
    {
        "Walk left", "Walk right", "Sword left", "Sword right", "Interact", "Checkpoint", "Full reset",
    };

    /// <summary>
    /// Runs before the screen is attached to its object, so it only reads and sets fields and takes
    /// method references.
    /// </summary>
    public static SceneObject Build(SceneObject subMenu, PauseScreenUI screen)
    {
        SceneObject page = PauseMenuSetup.PageObject(subMenu, "Controls Page", "Controls");
        // An action name without an entry here would make the row loop index past the end.
        Action[] assignKey =
        {
            screen.AssignMoveLeft, screen.AssignMoveRight, screen.AssignSwordLeft, screen.AssignSwordRight,
            screen.AssignInteract, screen.AssignCheckpoint, screen.AssignFullReset,
        };
        Action[] assignButton =
        {
            screen.AssignMoveLeftButton, screen.AssignMoveRightButton, screen.AssignSwordLeftButton, screen.AssignSwordRightButton,
            screen.AssignInteractButton, screen.AssignCheckpointButton, screen.AssignFullResetButton,
        };
        ColumnHeading(page, "Keyboard", KEY_COLUMN);
        ColumnHeading(page, "Gamepad", BUTTON_COLUMN);
        var keys = new TextLabel[s_actionNames.Length];
        var buttons = new TextLabel[s_actionNames.Length];
        for (int i = 0; i < s_actionNames.Length; i++)
        {
            // Rows go downwards: row 0 lies at 84, row 6 at 84 - 6 * 22 = -48.
            float y = FIRST_ROW - i * ROW;
            UIFactory.Label(page, s_actionNames[i], s_actionNames[i], new Vector2(-176f, y + 1f), new Vector2(130f, 20f), pivot: new Vector2(0f, 0.5f));
            keys[i] = KeyCap(page, s_actionNames[i] + " Key", new Vector2(KEY_COLUMN, y), screen._defaultKeyColor, assignKey[i]);
            buttons[i] = KeyCap(page, s_actionNames[i] + " Button", new Vector2(BUTTON_COLUMN, y), screen._defaultKeyColor, assignButton[i]);
        }
        // Setting these after the handlers are attached is fine, because each handler reads its
        // label field only when clicked.
        screen._moveLeft = keys[0];
        screen._moveRight = keys[1];
        screen._swordLeft = keys[2];
        screen._swordRight = keys[3];
        screen._interact = keys[4];
        screen._checkpoint = keys[5];
        screen._fullReset = keys[6];
        screen._moveLeftPad = buttons[0];
        screen._moveRightPad = buttons[1];
        screen._swordLeftPad = buttons[2];
        screen._swordRightPad = buttons[3];
        screen._interactPad = buttons[4];
        screen._checkpointPad = buttons[5];
        screen._fullResetPad = buttons[6];
        // Follows the number of rows: with seven, 84 - 154 - 4 = -74, and the hint 40 lower at
        // -114.
        float restore = FIRST_ROW - s_actionNames.Length * ROW - 4f;
        UIFactory.Button(page, "Restore Defaults", "Restore Defaults", new Vector2(0f, restore), new Vector2(200f, 22f),
            screen.RestoreDefaultMapping);
        UIFactory.Label(page, "Hint", HINT, new Vector2(0f, restore - 40f), new Vector2(352f, 40f), UIFactory.TEXT_SIZE,
            HorizontalTextAlignment.Center, UIFactory.s_dimColor);
        return page;
    }

    private static void ColumnHeading(SceneObject page, string text, float x) =>
        UIFactory.Label(page, text + " Heading", text, new Vector2(x, FIRST_ROW + 21f), new Vector2(CAP_WIDTH, 16f), UIFactory.TEXT_SIZE,
            HorizontalTextAlignment.Center, UIFactory.s_dimColor);

    /// <summary>A key cap button with the key's name on it; returns the name's label.</summary>
    private static TextLabel KeyCap(SceneObject page, string name, Vector2 position, Color textColor, Action onClick)
    {
        SceneObject obj = UIFactory.Rect(page, name, position, new Vector2(CAP_WIDTH, 20f));
        Image cap = obj.AddComponent<Image>();
        cap.Type = ImageType.Sliced;
        cap.RaycastTarget = true;
        Button button = obj.AddComponent<Button>();
        button.TargetGraphic = cap;
        ButtonLook.Add(button, cap, UIFactory.Sprite("ui_keycap"), UIFactory.Sprite("ui_keycap_hover"), UIFactory.Sprite("ui_keycap_listening"), null);
        button.Clicked += onClick;
        // Starts empty; the name appears once UpdateKeyBindText or a finished capture writes it.
        return UIFactory.Label(obj, "Key", "", new Vector2(0f, 2f), new Vector2(CAP_WIDTH - 8f, 16f), UIFactory.TEXT_SIZE, HorizontalTextAlignment.Center,
            textColor);
    }
}
