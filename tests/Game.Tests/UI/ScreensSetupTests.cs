/*
 * Builds the whole interface once under a headless runner and checks the state it starts in. The
 * content library is emptied before and after each test, so the build has to load its art and
 * sounds itself, and a log capture turns any error or warning on the way into a failure.
 */
using Orrinvale.Engine.Content;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Diagnostics;
using Orrinvale.Engine.Runtime;
using Orrinvale.Engine.UI;
using Orrinvale.Game.UI;

namespace Orrinvale.Game.Tests.UI;

public sealed class ScreensSetupTests : IDisposable
{
    private readonly HeadlessRunner _runner = new();

    public ScreensSetupTests() => ContentLibrary.Clear();

    public void Dispose()
    {
        _runner.Dispose();
        ContentLibrary.Clear();
    }

    [Fact]
    public void Build_FindsAllItsArtAndSounds_AndStartsWithOnlyTheTitleAndTheCornerButtonsShown()
    {
        // Has to be open before the build, or messages logged while assets load would not be
        // counted.
        using var log = new LogCapture();
        InterfaceScreens screens;
        using (BuildScopes.Begin())
        {
            screens = ScreensSetup.Build(new SceneObject("Interface"));
        }
        // One frame runs before the log is read, so messages from the first update count as well.
        _runner.Frame();

        Assert.Equal(0, log.Count(LogLevel.Error));
        Assert.Equal(0, log.Count(LogLevel.Warning));
        Assert.True(screens.Title.SceneObject.ActiveSelf);
        Assert.False(screens.StartLabel.SceneObject.ActiveSelf);
        Assert.False(screens.WinScreen.ActiveSelf);
        Assert.False(screens.PauseScreen.SceneObject.ActiveSelf);
        Assert.False(screens.MobileControls.SceneObject.ActiveSelf);
        Assert.False(screens.GamesServiceScreens.IsShowing);
        Assert.True(screens.PauseButton._pauseButton.ActiveSelf);
        Assert.True(screens.MuteButton._muteButton.ActiveSelf);
        Assert.Equal(5, screens.PauseScreen._stageSelectButtons.Length);
        Assert.Equal(4, screens.PauseScreen._subMenus.Length);
        Assert.NotNull(screens.PauseScreen._keyBindSfx);
        Assert.NotNull(screens.PauseScreen._restoreDefaultSfx);

        var images = new List<Image>();
        // Starts from the title's parent to reach its sibling screens too, and includes inactive
        // objects because several screens start switched off. A sliced image needs a sprite with a
        // border; the image's name is the failure message.
        screens.Title.SceneObject.Transform.Parent.SceneObject.GetComponentsInChildren(images, includeInactive: true);
        Assert.All(images.Where(i => i.Type == ImageType.Sliced), i => Assert.False(i.Sprite.Border.IsEmpty, i.Name));
    }
}
