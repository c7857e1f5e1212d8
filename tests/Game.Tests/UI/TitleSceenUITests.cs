/*
 * Builds the title screen with its start prompt and checks its starting look and how later content
 * replaces it. A static flag makes the first SetContent call clear the flag and change nothing
 * else; calls after that take effect. The constructor sets the flag before building and Dispose
 * sets it again, so the tests do not depend on the order they run in.
 */
using Orrinvale.Engine.Content;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Runtime;
using Orrinvale.Game.UI;

namespace Orrinvale.Game.Tests.UI;

public sealed class TitleSceenUITests : IDisposable
{
    private readonly HeadlessRunner _runner = new(frameTime: 0.125f);
    private readonly TitleSceenUI _title;
    private readonly TextUI _startLabel;

    public TitleSceenUITests()
    {
        ContentLibrary.Clear();
        TitleSceenUI.s_blockContentChange = true;
        using (BuildScopes.Begin())
        {
            _title = TitleScreenSetup.Build(ScreenCanvas.Build(new SceneObject("Interface")), out _startLabel);
        }
    }

    public void Dispose()
    {
        _runner.Dispose();
        TitleSceenUI.s_blockContentChange = true;
        ContentLibrary.Clear();
    }

    [Fact]
    public void Build_ShowsTheCommittedPictureAndTexts_PromptHiddenUntilFadedIn()
    {
        Assert.Equal("ui_title_picture", _title._titleImage.Sprite.Name);
        Assert.Equal("Orrinvale", _title._titleText._text.Text);
        Assert.Equal(TitleScreenSetup.SUBTITLE, _title._subTitleText._text.Text);
        Assert.False(_startLabel.SceneObject.ActiveSelf);
        _startLabel.FadeIn(0.5f, 0f);
        // Runs 0.75 seconds for a 0.5 second fade, so the prompt is certain to have finished.
        _runner.RunSeconds(0.75f);
        Assert.True(_startLabel.SceneObject.ActiveSelf);
        Assert.Equal(1f, _startLabel._text.Color.A);
    }

    [Fact]
    public void FirstSetContentChangesNothing_TheSecondAppliesTheAreasContent()
    {
        Sprite other = ContentLibrary.GetSprite("ui", "ui_victory_banner");
        // This call is used up by the flag: it only clears it, and the picture and title stay as
        // built.
        _title.SetContent(other, "Somewhere", "Else");
        Assert.False(TitleSceenUI.s_blockContentChange);
        Assert.Equal("ui_title_picture", _title._titleImage.Sprite.Name);
        Assert.Equal("Orrinvale", _title._titleText._text.Text);

        // With the flag cleared this call is applied. A null sprite switches the picture's object
        // off.
        _title.SetContent(null, "The Keep", "");
        Assert.False(_title._titleImage.SceneObject.ActiveSelf);
        Assert.False(_title._subTitleText.SceneObject.ActiveSelf);
        Assert.True(_title._titleText.SceneObject.ActiveSelf);
        Assert.Equal("The Keep", _title._titleText._text.Text);

        // A real sprite has to switch the picture back on as well as set it, since the call before
        // had turned its object off.
        _title.SetContent(other, "", "Night");
        Assert.True(_title._titleImage.SceneObject.ActiveSelf);
        Assert.Same(other, _title._titleImage.Sprite);
        Assert.False(_title._titleText.SceneObject.ActiveSelf);
        Assert.Equal("Night", _title._subTitleText._text.Text);
    }
}
