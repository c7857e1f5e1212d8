/*
 * Checks how a tiled panel fills the area inside its border and how the tiles follow a change of
 * size and colour. The panel is built inside a build scope, its tiles are read through PanelTiles,
 * and a frame is run after the change before they are read again.
 */
using System.Numerics;
using Orrinvale.Engine.Content;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Rendering;
using Orrinvale.Engine.Runtime;
using Orrinvale.Engine.UI;
using Orrinvale.Game.UI;

namespace Orrinvale.Game.Tests.UI;

public sealed class PanelTilesTests : IDisposable
{
    private readonly HeadlessRunner _runner = new();

    public PanelTilesTests() => ContentLibrary.Clear();

    public void Dispose()
    {
        _runner.Dispose();
        ContentLibrary.Clear();
    }

    [Fact]
    public void Middle_IsCoveredByWholeTilesFromTheTopLeft_TheLastRowAndColumnCutShort()
    {
        Image panel;
        using (BuildScopes.Begin())
        {
            panel = UIFactory.Panel(ScreenCanvas.Build(new SceneObject("Interface")), "Panel", "ui_panel", Vector2.Zero, new Vector2(100f, 60f),
                tileMiddle: true);
        }
        PanelTiles tiles = panel.SceneObject.GetComponent<PanelTiles>();
        Assert.Equal(ImageType.Sliced, panel.Type);
        Assert.Equal(new SpriteBorder(8, 8, 8, 8), panel.Sprite.Border);

        // The middle is 84 × 44 pixels; the checker tile is 32 × 32.
        Assert.Equal(6, tiles.TileCount);
        Assert.Equal(new Vector2(32f, 32f), tiles.GetTile(0).Rect.Size);
        // Positions are lower left corners measured from the panel's centre: x is -84 / 2, y is 22
        // - 32.
        Assert.Equal(new Vector3(-42f, -10f, 0f), tiles.GetTile(0).Transform.LocalPosition);
        Assert.Equal(new Vector2(20f, 32f), tiles.GetTile(2).Rect.Size);
        Assert.Equal(new Vector2(20f, 12f), tiles.GetTile(5).Rect.Size);
        Assert.Equal(new Vector3(22f, -22f, 0f), tiles.GetTile(5).Transform.LocalPosition);
        Assert.Equal(20, tiles.GetTile(5).Sprite.Width);
        Assert.Equal(panel.Sprite.X + 8, tiles.GetTile(5).Sprite.X);

        panel.Color = new Color(1f, 1f, 1f, 0.5f);
        // 48 - 16 = 32 leaves room for one tile; the spare ones are disabled but can still be
        // fetched.
        panel.Rect.Size = new Vector2(48f, 48f);
        _runner.Frame();
        Assert.Equal(1, tiles.TileCount);
        Assert.False(tiles.GetTile(1).Enabled);
        Assert.Equal(0.5f, tiles.GetTile(0).Color.A);
    }
}
