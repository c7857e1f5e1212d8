/*
 * Checks that ImageUI fades only the alpha of the Image on its own object, that a fade-out
 * switches the object off and a fade-in switches it on, and that each finished fade runs its
 * callback once.
 */
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Rendering;
using Orrinvale.Engine.Runtime;
using Orrinvale.Engine.UI;
using Orrinvale.Game.UI;

namespace Orrinvale.Game.Tests.UI;

public sealed class ImageUITests : IDisposable
{
    /// <summary>
    /// At 0.125 s a frame, a 0.25 s fade takes exactly two frames and stands at alpha 0.5 after the
    /// first.
    /// </summary>
    private readonly HeadlessRunner _runner = new(frameTime: 0.125f);

    public void Dispose() => _runner.Dispose();

    [Fact]
    public void Fades_DriveOnlyThePicturesAlpha_AndTheFadeOutDeactivates()
    {
        var obj = new SceneObject("Picture");
        Image image = obj.AddComponent<Image>();
        image.Color = new Color(0.2f, 0.4f, 0.6f, 1f);
        ImageUI ui = obj.AddComponent<ImageUI>();
        Assert.Same(image, ui._image);

        int done = 0;
        ui.FadeOut(0.25f, 0f, () => done++);
        _runner.Frames(2);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0f), image.Color);
        Assert.False(obj.ActiveSelf);
        Assert.Equal(1, done);

        // The object is inactive at this point, so the fade-in has to switch it on itself and
        // still advance.
        ui.FadeIn(0.25f, 0f, () => done++);
        _runner.Frame();
        Assert.True(obj.ActiveSelf);
        Assert.Equal(0.5f, image.Color.A, 5);
        _runner.Frame();
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 1f), image.Color);
        Assert.Equal(2, done);
    }
}
