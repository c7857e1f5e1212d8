using System.Numerics;
using Microsoft.Xna.Framework.Graphics;
using Orrinvale.Engine.Diagnostics;
using Orrinvale.Engine.Rendering;
using Orrinvale.Engine.UI;
using Orrinvale.Engine.UI.Layout;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Orrinvale.Desktop.Rendering;

/// <summary>
/// Draws one frame: the world through the main camera into the low-resolution view target, that
/// target onto the window at a whole-number scale, centred, with bars of <see cref="Letterbox"/>
/// around it, sampled by point; then the screen-space interface straight onto the window at the same
/// scale over all of it, so the interface reaches the window's corners whatever the view does. The
/// view target follows the window, the camera's frame cropping and the world's limits. Steady frames
/// allocate nothing.
/// </summary>
internal sealed class FrameRenderer : IDisposable
{
    /// <summary>The bars around the view where the world has nothing to show.</summary>
    public static XnaColor Letterbox => XnaColor.Black;

    private readonly GraphicsDevice _device;
    private readonly QuadBatch _batch;
    private readonly WorldDrawer _world;
    private readonly CanvasDrawer _canvases;
    private RenderTarget2D? _view;
    private bool _layoutLogged;

    public FrameRenderer(GraphicsDevice device, TextureLoader textures, CanvasDrawer canvases)
    {
        _device = device;
        _batch = new QuadBatch(device);
        _world = new WorldDrawer(_batch, textures);
        _canvases = canvases;
        _canvases.Attach(_batch, _world);
    }

    /// <summary>Quads and draw calls of the last frame's view (for diagnostics and the timing mode).</summary>
    public int LastQuads { get; private set; }

    public int LastDrawCalls { get; private set; }

    /// <summary>Lays the view into a back buffer of this size and publishes the layout to <see cref="Screen"/>.</summary>
    public ViewLayout UpdateLayout(int backBufferWidth, int backBufferHeight)
    {
        PixelPerfectCamera? camera = PixelPerfectCamera.Main;
        ViewLayout layout = camera == null
            ? ViewLayout.Compute(backBufferWidth, backBufferHeight, Screen.REFERENCE_WIDTH, Screen.REFERENCE_HEIGHT)
            : ViewLayout.Compute(backBufferWidth, backBufferHeight, camera.ReferenceWidth, camera.ReferenceHeight, camera.CropFrameX, camera.CropFrameY,
                camera.MaxViewWidth, camera.MaxViewHeight);
        if (layout != Screen.Layout || !_layoutLogged)
        {
            // Once per change (a resize, a toggle of fullscreen, the world's limits arriving): cheap, and it tells what a player saw.
            _layoutLogged = true;
            Log.Info($"View {layout.ViewWidth}x{layout.ViewHeight} at {layout.Scale}x in a {layout.WindowWidth}x{layout.WindowHeight} window");
        }
        Screen.SetLayout(layout);
        return layout;
    }

    /// <summary>Draws the scene into the view target and the target onto the back buffer.</summary>
    public void Draw()
    {
        PresentationParameters pp = _device.PresentationParameters;
        ViewLayout layout = UpdateLayout(pp.BackBufferWidth, pp.BackBufferHeight);
        UILayout.Run();
        DrawView(layout);
        Present(layout);
    }

    /// <summary>The world into the view target only.</summary>
    public void DrawView(in ViewLayout layout)
    {
        EnsureTarget(layout.ViewWidth, layout.ViewHeight);
        _canvases.PrepareLabels();
        _device.SetRenderTarget(_view);
        PixelPerfectCamera? camera = PixelPerfectCamera.Main;
        var viewSize = new Vector2(layout.ViewWidth, layout.ViewHeight);
        _device.Clear(camera == null ? XnaColor.Black : ToXna(camera.BackgroundColor));
        _batch.Begin(layout.ViewWidth, layout.ViewHeight);
        if (camera != null)
        {
            _world.SetCamera(camera.SnappedPosition, viewSize, camera.PixelsPerUnit);
            ReadOnlySpan<BaseRenderer> renderers = RenderRegistry.SortForDrawing();
            for (int i = 0; i < renderers.Length; i++)
            {
                switch (renderers[i])
                {
                    case SpriteRenderer sprite:
                        _world.DrawSprite(sprite);
                        break;
                    case ParticleEmitter particles:
                        _world.DrawParticles(particles);
                        break;
                    case TrailRenderer trail:
                        _world.DrawTrail(trail);
                        break;
                    case Canvas canvas when canvas.RenderMode == CanvasRenderMode.World:
                        _canvases.DrawWorldCanvas(canvas);
                        break;
                }
            }
        }
        _batch.End();
        LastQuads = _batch.QuadsDrawn;
        LastDrawCalls = _batch.DrawCalls;
        _device.SetRenderTarget(null);
    }

    /// <summary>The view target onto the back buffer, scaled by whole numbers and letterboxed, and the interface over it.</summary>
    public void Present(in ViewLayout layout)
    {
        _device.SetRenderTarget(null);
        _device.Clear(Letterbox);
        if (_view == null)
        {
            // Nothing has been rendered yet.
            return;
        }
        PresentationParameters pp = _device.PresentationParameters;
        _batch.Begin(pp.BackBufferWidth, pp.BackBufferHeight);
        float x0 = layout.OffsetX;
        float y0 = layout.OffsetY;
        float x1 = x0 + layout.ViewWidth * layout.Scale;
        float y1 = y0 + layout.ViewHeight * layout.Scale;
        _batch.SetBlend(BlendState.Opaque);
        _batch.Draw(_view, new XnaVector2(x0, y0), new XnaVector2(x1, y0), new XnaVector2(x0, y1), new XnaVector2(x1, y1),
            XnaVector2.Zero, XnaVector2.One, XnaColor.White);
        _canvases.DrawScreenCanvases();
        _batch.End();
        LastQuads += _batch.QuadsDrawn;
        LastDrawCalls += _batch.DrawCalls;
    }

    public void Dispose()
    {
        _view?.Dispose();
        _canvases.Dispose();
        _batch.Dispose();
    }

    private void EnsureTarget(int width, int height)
    {
        if (_view != null && _view.Width == width && _view.Height == height && !_view.IsDisposed)
        {
            return;
        }
        _view?.Dispose();
        _view = new RenderTarget2D(_device, width, height, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
    }

    private static XnaColor ToXna(Orrinvale.Engine.Rendering.Color c) => new(c.R, c.G, c.B, c.A);
}
