using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Rendering;
using Orrinvale.Engine.UI;

namespace Orrinvale.Game.UI;

/// <summary>
/// Builds the touch form's on-screen controls: the walking buttons in the window's bottom-left
/// corner with the interact button above them, the sword buttons in its bottom-right corner with the
/// checkpoint button above them, each drawn at the sheet's size (36 pixels) and sunk while a finger
/// rests on it. The panel shows itself only in the
/// touch form.
/// </summary>
public static class MobileControlsSetup
{
    public static MobileControlsUI Build(SceneObject parent)
    {
        SceneObject root = UIFactory.ScreenRect(parent, "Touch Controls");
        var bottomLeft = new Vector2(0f, 0f);
        var bottomRight = new Vector2(1f, 0f);
        var panel = new MobileControlsUI
        {
            _moveLeft = Hold(root, "Move Left", "ui_touch_move_left", bottomLeft, new Vector2(EDGE, EDGE)),
            _moveRight = Hold(root, "Move Right", "ui_touch_move_right", bottomLeft, new Vector2(EDGE + STEP, EDGE)),
            _swordLeft = Hold(root, "Sword Left", "ui_touch_sword_left", bottomRight, new Vector2(-EDGE - STEP, EDGE)),
            _swordRight = Hold(root, "Sword Right", "ui_touch_sword_right", bottomRight, new Vector2(-EDGE, EDGE)),
        };
        // Over the walking buttons: a shop, a door or a character is used standing still, with the
        // walking thumb free, while the sword's thumb stays on its buttons.
        panel._interact = Hold(root, "Interact", "ui_touch_interact", bottomLeft, new Vector2(EDGE + STEP / 2f, EDGE + STEP));
        HoldableButton checkpoint = Hold(root, "Checkpoint", "ui_touch_checkpoint", bottomRight, new Vector2(-EDGE, EDGE + STEP));
        checkpoint.Clicked += panel.Checkpoint;
        root.AddComponent(panel);
        return panel;
    }

    // From the window's edges to a button's centre, and from one button's centre to the next, in canvas pixels.
    private const float EDGE = 26f;
    private const float STEP = 44f;

    private static HoldableButton Hold(SceneObject parent, string name, string sprite, Vector2 corner, Vector2 offset)
    {
        SceneObject obj = UIFactory.Pinned(parent, name, corner, offset, new Vector2(36f, 36f));
        Image picture = obj.AddComponent<Image>();
        picture.RaycastTarget = true;
        var button = new HoldableButton();
        obj.AddComponent(button);
        button.TargetGraphic = picture;
        ButtonLook.Add(button, picture, UIFactory.Sprite(sprite), null, UIFactory.Sprite(sprite + "_pressed"), null);
        return button;
    }
}
