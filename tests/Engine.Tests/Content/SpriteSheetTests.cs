/*
 * Writes small JSON slice files beside a copied picture and checks the sheets, sprites and log
 * errors that ContentLibrary makes of them. Content root and library cache are both static, so the
 * constructor redirects the one and empties the other, and Dispose undoes this before deleting the
 * folder. Tests that expect a failure open a LogCapture first, since a bad sheet is answered with
 * null and a logged error, not an exception.
 */
using System.Numerics;
using Orrinvale.Engine.Content;
using Orrinvale.Engine.Diagnostics;

namespace Orrinvale.Engine.Tests.Content;

public sealed class SpriteSheetTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "orrinvale-sheets-" + Guid.NewGuid().ToString("N"));
    private readonly string _previous = ContentPaths.Root;

    public SpriteSheetTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "sprites"));
        // The committed 64 x 32 test sheet serves as the picture of every sheet here.
        File.Copy(Path.Combine(_previous, "test", "test_sheet.png"), Path.Combine(_root, "sprites", "sheet.png"));
        ContentPaths.Root = _root;
        // A sheet cached under the same name by an earlier test would otherwise be returned
        // instead of this folder's.
        ContentLibrary.Clear();
    }

    public void Dispose()
    {
        ContentLibrary.Clear();
        ContentPaths.Root = _previous;
        Directory.Delete(_root, recursive: true);
    }

    private void WriteSlices(string name, string json) => File.WriteAllText(Path.Combine(_root, "sprites", name + ".json"), json);

    [Fact]
    public void Load_ReadsSlicesPivotsAndThePicturesSize()
    {
        WriteSlices("sheet", """
            { "pixelsPerUnit": 16, "image": "sheet.png", "sprites": [
              { "name": "feet", "x": 16, "y": 0, "w": 16, "h": 32, "pivotX": 0.5, "pivotY": 0 },
              { "name": "centred", "x": 0, "y": 16, "w": 8, "h": 8 } ] }
            """);

        SpriteSheet sheet = ContentLibrary.GetSheet("sheet");

        Assert.Equal((64, 32), (sheet.Width, sheet.Height));
        Sprite feet = sheet.GetSprite("feet");
        Assert.Equal((16, 0, 16, 32), (feet.X, feet.Y, feet.Width, feet.Height));
        // Pixels divided by pixelsPerUnit: 16 / 16 = 1 wide and 32 / 16 = 2 high.
        Assert.Equal(new Vector2(1f, 2f), feet.Size);
        // Bounds are left, bottom, right, top around the pivot. Pivot (0.5, 0) puts the origin at
        // the middle of the bottom edge, so x runs from -0.5 to 0.5 and y from 0 to 2.
        Assert.Equal(new Vector4(-0.5f, 0f, 0.5f, 2f), feet.LocalBounds);
        // This slice gives no pivot, so it gets the centre.
        Assert.Equal(new Vector2(0.5f, 0.5f), sheet.GetSprite("centred").Pivot);
        // A second request returns the cached instance, so references may be compared.
        Assert.Same(sheet, ContentLibrary.GetSheet("sheet"));
        Assert.Same(feet, ContentLibrary.FindSprite("feet"));
    }

    [Fact]
    public void Borders_AreReadLeftTopRightBottom_AndMustFitTheSprite()
    {
        // No "image" is given here, yet the sheet loads with sheet.png, the picture that shares
        // its name.
        WriteSlices("sheet", """{ "sprites": [ { "name": "panel", "x": 0, "y": 0, "w": 48, "h": 16, "border": [4, 3, 2, 1] } ] }""");
        Assert.Equal(new SpriteBorder(4, 3, 2, 1), ContentLibrary.GetSheet("sheet").GetSprite("panel").Border);

        // Without this the next GetSheet would answer with the sheet already loaded and not read
        // the new file.
        ContentLibrary.Clear();
        // Left and right borders need 5 + 5 = 10 pixels, but the sprite is 8 wide.
        WriteSlices("sheet", """{ "sprites": [ { "name": "panel", "x": 0, "y": 0, "w": 8, "h": 8, "border": [5, 0, 5, 0] } ] }""");
        using var log = new LogCapture();
        Assert.Null(ContentLibrary.GetSheet("sheet"));
        Assert.True(log.ContainsFragment("do not fit"));
    }

    [Fact]
    public void SliceOutsideThePicture_MakesTheSheetFailWithOneError()
    {
        // The slice would end at 60 + 16 = 76, beyond the picture's width of 64.
        WriteSlices("sheet", """{ "sprites": [ { "name": "wide", "x": 60, "y": 0, "w": 16, "h": 16 } ] }""");
        using var log = new LogCapture();

        Assert.Null(ContentLibrary.GetSheet("sheet"));
        // The failure is remembered: asking again gives null without a second error.
        Assert.Null(ContentLibrary.GetSheet("sheet"));
        Assert.Equal(1, log.Count(LogLevel.Error));
    }

    [Fact]
    public void PictureNameWithAFolder_IsRefused()
    {
        // The sprite list is empty, so only the picture's name can make the sheet fail.
        WriteSlices("sheet", """{ "image": "../../elsewhere.png", "sprites": [] }""");
        using var log = new LogCapture();

        Assert.Null(ContentLibrary.GetSheet("sheet"));
        Assert.True(log.ContainsFragment("must be a file name"));
    }

    [Fact]
    public void MissingSheetAndSprite_AnswerNullAndLog()
    {
        WriteSlices("sheet", """{ "sprites": [ { "name": "a", "x": 0, "y": 0, "w": 4, "h": 4 } ] }""");
        using var log = new LogCapture();

        Assert.Null(ContentLibrary.GetSheet("nothing"));
        // The sheet itself loads; only sprite "b" is missing. With the missing sheet above, that
        // makes two errors.
        Assert.Null(ContentLibrary.GetSprite("sheet", "b"));
        Assert.Equal(2, log.Count(LogLevel.Error));
    }
}
