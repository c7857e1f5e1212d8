using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Rendering;
using Orrinvale.Engine.UI;
using Orrinvale.Engine.UI.Text;

namespace Orrinvale.Game.UI;

/// <summary>
/// Builds the key-rebinding page of the pause menu: one row per action, its name on the left and
/// the bound key on a key cap on the right (a click on the cap starts the capture), and a button
/// that puts the default keys back.
/// </summary>
internal static class PauseControlsPage
{
    public const string HINT = "Click a key cap, then press the new key.<br>A left click cancels.";

    private const float ROW = 24f;

    /// <summary>The seven actions in the order of their rows.</summary>
    public static readonly string[] s_actionNames =
    {
        "Walk left", "Walk right", "Sword left", "Sword right", "Interact", "Checkpoint", "Full reset",
    };

    public static SceneObject Build(SceneObject subMenu, PauseScreenUI screen)
    {
        SceneObject page = PauseMenuSetup.PageObject(subMenu, "Controls Page", "Controls");
        var labels = new TextLabel[s_actionNames.Length];
        Action[] assign =
        {
            screen.AssignMoveLeft, screen.AssignMoveRight, screen.AssignSwordLeft, screen.AssignSwordRight,
            screen.AssignInteract, screen.AssignCheckpoint, screen.AssignFullReset,
        };
        for (int i = 0; i < s_actionNames.Length; i++)
        {
            float y = 98f - i * ROW;
            UIFactory.Label(page, s_actionNames[i], s_actionNames[i], new Vector2(-150f, y + 1f), new Vector2(160f, 20f), pivot: new Vector2(0f, 0.5f));
            labels[i] = KeyCap(page, s_actionNames[i] + " Key", new Vector2(96f, y), screen._defaultKeyColor, assign[i]);
        }
        screen._moveLeft = labels[0];
        screen._moveRight = labels[1];
        screen._swordLeft = labels[2];
        screen._swordRight = labels[3];
        screen._interact = labels[4];
        screen._checkpoint = labels[5];
        screen._fullReset = labels[6];
        UIFactory.Button(page, "Restore Defaults", "Restore Defaults", new Vector2(0f, 98f - 7 * ROW - 6f), new Vector2(200f, 22f),
            screen.RestoreDefaultMapping);
        UIFactory.Label(page, "Hint", HINT, new Vector2(0f, 98f - 8 * ROW - 22f), new Vector2(352f, 40f), UIFactory.TEXT_SIZE,
            HorizontalTextAlignment.Center, UIFactory.s_dimColor);
        return page;
    }

    /// <summary>A key cap button with the key's name on it; returns the name's label.</summary>
    private static TextLabel KeyCap(SceneObject page, string name, Vector2 position, Orrinvale.Engine.Rendering.Color textColor, Action onClick)
    {
        SceneObject obj = UIFactory.Rect(page, name, position, new Vector2(104f, 20f));
        Image cap = obj.AddComponent<Image>();
        cap.Type = ImageType.Sliced;
        cap.RaycastTarget = true;
        Button button = obj.AddComponent<Button>();
        button.TargetGraphic = cap;
        ButtonLook.Add(button, cap, UIFactory.Sprite("ui_keycap"), null, UIFactory.Sprite("ui_keycap_listening"), null);
        button.Clicked += onClick;
        return UIFactory.Label(obj, "Key", "", new Vector2(0f, 2f), new Vector2(96f, 16f), UIFactory.TEXT_SIZE, HorizontalTextAlignment.Center,
            textColor);
    }
}
