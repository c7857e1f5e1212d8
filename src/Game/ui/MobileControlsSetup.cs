using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Rendering;
using Orrinvale.Engine.UI;

namespace Orrinvale.Game.UI;

/// <summary>
/// Builds the touch form's on-screen controls: the walking buttons in the bottom-left corner, the
/// sword buttons in the bottom-right corner and the checkpoint button above them, each drawn at the
/// sheet's size (36 pixels) and sunk while a finger rests on it. The panel shows itself only in the
/// touch form.
/// </summary>
public static class MobileControlsSetup
{
    public static MobileControlsUI Build(SceneObject parent)
    {
        SceneObject root = UIFactory.ScreenRect(parent, "Touch Controls");
        float bottom = -Screen.REFERENCE_HEIGHT / 2f + 26f;
        float side = Screen.REFERENCE_WIDTH / 2f - 26f;
        var panel = new MobileControlsUI
        {
            _moveLeft = Hold(root, "Move Left", "ui_touch_move_left", new Vector2(-side, bottom)),
            _moveRight = Hold(root, "Move Right", "ui_touch_move_right", new Vector2(-side + 44f, bottom)),
            _swordLeft = Hold(root, "Sword Left", "ui_touch_sword_left", new Vector2(side - 44f, bottom)),
            _swordRight = Hold(root, "Sword Right", "ui_touch_sword_right", new Vector2(side, bottom)),
        };
        HoldableButton checkpoint = Hold(root, "Checkpoint", "ui_touch_checkpoint", new Vector2(side, bottom + 44f));
        checkpoint.Clicked += panel.Checkpoint;
        root.AddComponent(panel);
        return panel;
    }

    private static HoldableButton Hold(SceneObject parent, string name, string sprite, Vector2 position)
    {
        SceneObject obj = UIFactory.Rect(parent, name, position, new Vector2(36f, 36f));
        Image picture = obj.AddComponent<Image>();
        picture.RaycastTarget = true;
        var button = new HoldableButton();
        obj.AddComponent(button);
        button.TargetGraphic = picture;
        ButtonLook.Add(button, picture, UIFactory.Sprite(sprite), null, UIFactory.Sprite(sprite + "_pressed"), null);
        return button;
    }
}
