/*
 * Checks that bracketed tokens in a text, such as [MoveLeft], are shown as the name of the current
 * binding, and that the labels follow a rebinding or a change of device. A test first calls Scene,
 * which builds the scene and registers templates, and only then Tutorial, which instantiates a
 * tutorial text from one. It then rebinds or taps an input and reads the labels again. The last
 * theory calls InputPrompts.Resolve directly and needs no scene.
 */
using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Input;
using Orrinvale.Engine.UI;
using Orrinvale.Game.Combat;
using Orrinvale.Game.Player;
using Orrinvale.Game.UI;

namespace Orrinvale.Game.Tests.UI;

/// <summary>Texts that name inputs show the current bindings of the device in use.</summary>
public sealed class InputPromptTests : IDisposable
{
    /// <summary>
    /// Stays null in the Resolve cases, which build no scene; Dispose allows for that.
    /// </summary>
    private PlayerMenuScene _scene;

    public void Dispose() => _scene?.Dispose();

    private PlayerMenuScene Scene(bool touch = false)
    {
        // Whether the scene takes its touch form is settled at construction, so a test has to
        // choose it here. The scene is also kept in the field, where Dispose finds it.
        _scene = new PlayerMenuScene(touch: touch);
        CombatTemplates.RegisterAll();
        _scene.Frames(2);
        return _scene;
    }

    // Far from the knight, so it stays hidden.
    private static TextLabel Tutorial(string words)
    {
        SceneObject root = Template.Find(TutorialTemplates.TUTORIAL_TRIGGER).Instantiate(new Vector3(100f, 100f, 0f), Quaternion.Identity,
            configure: obj => obj.GetComponent<TutorialText>()._prompt = words);
        return root.GetComponent<TutorialTrigger>()._text._text;
    }

    private TextLabel PauseHint => _scene.Pause._mainMenu.SceneObject.FindChild("Hint").GetComponent<TextLabel>();

    [Fact]
    public void TutorialPrompt_NamesTheBoundKeys_AndFollowsARebinding_EvenWhileHidden()
    {
        Scene();
        TextLabel walk = Tutorial("Walk with [MoveLeft] and [MoveRight]");
        TextLabel sword = Tutorial("Turn your sword with [SwordLeft] and [SwordRight].");
        _scene.Frames(1);
        Assert.Equal("Walk with A and D", walk.Text);
        Assert.Equal("Turn your sword with Left and Right.", sword.Text);

        PlayerController controller = _scene.Player.Controller;
        // Only one key of each pair changes, so D and Left must survive the rebinding.
        // SaveKeyMapping follows the field writes, and the labels are read one frame later.
        controller._moveLeftKey = KeyCode.J;
        controller._swordRightKey = KeyCode.Alpha7;
        controller.SaveKeyMapping();
        _scene.Frames(1);

        // Alpha 0 proves that the label is invisible while its text has already changed.
        Assert.Equal(0f, walk.Color.A);
        Assert.Equal("Walk with J and D", walk.Text);
        Assert.Equal("Turn your sword with Left and 7.", sword.Text);
    }

    [Fact]
    public void OnceTheControllerIsUsed_PromptsNameItsButtons_AndAKeyBringsTheKeysBack()
    {
        Scene();
        TextLabel walk = Tutorial("Walk with [MoveLeft] and [MoveRight], talk with [Interact]");
        // Rebinds the controller's button while the keyboard is still in use, so it shows only
        // once the controller is touched. The key for the same action stays W, as the last prompt
        // confirms.
        _scene.Player.Controller._interactButton = Gamepad.BUTTON_Y;
        _scene.Player.Controller.SaveKeyMapping();
        _scene.Screens.StartLabel.SceneObject.SetActive(true);
        _scene.Frames(1);
        Assert.Equal("Press any key to start", _scene.Screens.StartLabel._text.Text);

        // Pressing the stick is not one of the inputs named in the prompt: any use of the
        // controller that registers as a tap is meant to switch the names, as Q does for the
        // keyboard below.
        _scene.Tap(Gamepad.RIGHT_STICK);
        Assert.Equal("Walk with D-pad Left and D-pad Right, talk with Y", walk.Text);
        Assert.Equal("Press any button to start", _scene.Screens.StartLabel._text.Text);
        // A label shown after the change names the controller's buttons from its first frame.
        _scene.Screens.PauseButton.Toggle();
        Assert.Equal("Start: resume", PauseHint.Text);

        _scene.Tap(KeyCode.Q);
        Assert.Equal("Walk with A and D, talk with W", walk.Text);
        Assert.Equal("Esc: resume", PauseHint.Text);
    }

    [Fact]
    public void TouchForm_ShowsItsOwnTexts_AndNamesItsOwnButtonsWhereItHasThem()
    {
        // In touch form the tokens become arrows or words for on-screen buttons, while the start
        // and restart prompts are replaced as whole texts.
        Scene(touch: true);
        TextLabel walk = Tutorial("Walk with [MoveLeft] and [MoveRight]. Flags: [Checkpoint]. Talk: [Interact]");
        _scene.Frames(1);

        Assert.Equal("Walk with ⇦ and ⇨. Flags: the flag button. Talk: the hand button", walk.Text);
        Assert.Equal(TitleScreenSetup.TOUCH_START_PROMPT, _scene.Screens.StartLabel._text.Text);
        // The win screen is first shown here, after the scene has started, and must still come up
        // with its touch text.
        _scene.Screens.WinScreen.SetActive(true);
        _scene.Frames(1);
        Assert.Equal(WinScreenSetup.TOUCH_RESTART_TEXT, _scene.Screens.Win._restartText._text.Text);
    }

    [Theory]
    [InlineData("Press [FullReset] to start over", "Press 0 to start over")]
    [InlineData("[Checkpoint][Interact]", "RW")]
    [InlineData("Keep [Unknown] and [half", "Keep [Unknown] and [half")]
    [InlineData("Click or press [Confirm] to play again", "Click or press Enter to play again")]
    [InlineData("No tokens", "No tokens")]
    public void Resolve_ReplacesKnownTokens_AndLeavesEverythingElse(string template, string shown)
    {
        // Passing the device makes the result independent of the input last used. Neighbouring
        // tokens join without a gap, so "[Checkpoint][Interact]" gives "RW", and an unknown name
        // or an unclosed bracket is kept as written.
        Assert.Equal(shown, InputPrompts.Resolve(template, InputDevice.Keyboard));
    }
}
