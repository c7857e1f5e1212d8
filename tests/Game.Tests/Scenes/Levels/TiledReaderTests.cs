/*
 * Feeds small hand-made map files to the Tiled loader and checks what it reads, refuses or
 * reports. Map and TileLayer compose the JSON of a 2 × 2 map, and a test writes it to the
 * temporary content folder before loading. Three entry points are used: TiledReader.ReadMap for
 * the parsed data, TiledLevel.Load for refusals, which give null and a log line, and LoadAndBuild
 * or a scene definition where scene objects matter, which also need a HeadlessRunner.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Diagnostics;
using Orrinvale.Engine.Runtime;
using Orrinvale.Game.Scenes.Levels;
using Orrinvale.Game.Tests.Support;

namespace Orrinvale.Game.Tests.Scenes.Levels;

/// <summary>Files the loader must refuse with one clear error line, and the encodings it must read.</summary>
public sealed class TiledReaderTests : IDisposable
{
    /// <summary>
    /// The path is relative to the map's own folder, where LevelTestContent has put tiles.tsj. With
    /// firstgid 1, id 1 in a map is tile 0 of the set.
    /// </summary>
    private const string TILESET = "{\"firstgid\":1,\"source\":\"tiles.tsj\"}";

    /// <summary>
    /// Must exist before a test writes or loads a map: its constructor makes the temporary folder
    /// the engine's content folder.
    /// </summary>
    private readonly LevelTestContent _content = new();
    private readonly LogCapture _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _content.Dispose();
    }

    /// <summary>
    /// The arguments are pasted in as raw JSON. extra follows the layers value, so it must begin
    /// with its own comma.
    /// </summary>
    private static string Map(string layers = "[]", string extra = "", string tilesets = TILESET)
        => "{\"type\":\"map\",\"version\":\"1.10\",\"orientation\":\"orthogonal\",\"infinite\":false,\"width\":2,\"height\":2,"
         + $"\"tilewidth\":16,\"tileheight\":16,\"tilesets\":[{tilesets}],\"layers\":{layers}{extra}}}";

    /// <summary>
    /// data is raw JSON too: an array of ids, or a base64 string with its quotes. The layer
    /// declares 2 × 2 cells, so valid data holds four.
    /// </summary>
    private static string TileLayer(string data, string extra = "")
        => $"[{{\"type\":\"tilelayer\",\"name\":\"Ground\",\"width\":2,\"height\":2,\"data\":{data}{extra}}}]";

    /// <summary>
    /// Pairs of file text and a part of the expected error. Most rows break one thing in an
    /// otherwise valid map. The Replace calls rely on the exact spelling in Map(); if that changes,
    /// the text stays valid and the row fails.
    /// </summary>
    public static TheoryData<string, string> Malformed => new()
    {
        { "{ \"type\": \"map\", ", "levels/bad.tmj: not valid JSON at line 1" },
        { "[1, 2]", "levels/bad.tmj: the file is not a JSON object" },
        { Map().Replace("\"orthogonal\"", "\"isometric\""), "levels/bad.tmj: only orthogonal maps are supported, not isometric" },
        { Map().Replace("\"infinite\":false", "\"infinite\":true"), "levels/bad.tmj: infinite maps are not supported" },
        { Map().Replace("\"width\":2,", ""), "levels/bad.tmj: \"width\" is missing" },
        { Map().Replace("\"tilewidth\":16", "\"tilewidth\":\"16\""), "levels/bad.tmj: \"tilewidth\" must be a whole number" },
        { Map(TileLayer("[1,2,3]")), "levels/bad.tmj: layer \"Ground\" holds 3 cells, not width × height = 4" },
        { Map(TileLayer("[1,2,3,-4]")), "levels/bad.tmj: layer \"Ground\": cell 3 is not a tile id" },
        { Map(TileLayer("\"AAAA\"", ",\"encoding\":\"base64\",\"compression\":\"zstd\"")), "compression \"zstd\" is not supported" },
        { Map(TileLayer("\"not base64!\"", ",\"encoding\":\"base64\"")), "the tile data cannot be decoded" },
        { Map("[{\"type\":\"hexagons\",\"name\":\"X\"}]"), "layer \"X\" has the unknown type \"hexagons\"" },
        { Map(tilesets: "{\"firstgid\":1,\"source\":\"../../../etc/tiles.tsj\"}"), "tileset \"../../../etc/tiles.tsj\" lies outside the content folder" },
        { Map(tilesets: "{\"firstgid\":1,\"source\":\"/etc/tiles.tsj\"}"), "tileset \"/etc/tiles.tsj\" lies outside the content folder" },
        { Map(tilesets: "{\"firstgid\":1,\"source\":\"missing.tsj\"}"), "levels/missing.tsj: cannot be read" },
        { Map(tilesets: "{\"firstgid\":1,\"source\":\"tiles.tsx\"}"), "tileset \"tiles.tsx\" is not a JSON tileset (.tsj)" },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void MalformedFile_LogsOneErrorNamingTheFile_AndBuildsNothing(string text, string message)
    {
        _content.Write("levels/bad.tmj", text);
        // Loads the map as the runner's scene, so the check covers the scene path as well as the
        // reader.
        using var runner = new HeadlessRunner(new[] { TiledLevel.CreateDefinition("levels/bad.tmj") }, 0);

        // Single also fails on a second error, so one broken file may not set off a chain of
        // messages.
        LogLine error = Assert.Single(_log.Lines, l => l.Level == LogLevel.Error);
        Assert.StartsWith("Level not loaded: ", error.Text);
        Assert.Contains(message, error.Text);
        // The scene itself still becomes active, only without objects.
        Assert.Empty(TiledLevelTests.Roots(Engine.SceneLoading.Scenes.ActiveScene));
    }

    [Fact]
    public void MissingMap_LogsAnError_AndLoadsNull()
    {
        Assert.Null(TiledLevel.Load("levels/nowhere.tmj"));
        // Refused because of the path itself, with a different message from that for a missing
        // file.
        Assert.Null(TiledLevel.Load("../outside.tmj"));

        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("levels/nowhere.tmj: cannot be read"));
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("../outside.tmj: not a path inside the content folder"));
    }

    [UnixFact]
    public void NamedPipeInPlaceOfAMap_IsRefusedAtOnce_WithOneError()
    {
        // Opening a pipe for reading waits until something writes to it, so a loader that simply
        // opened the file would hang this test.
        SpecialFiles.CreateNamedPipe(Path.Combine(_content.Root, "levels", "piped.tmj"));

        Assert.Null(TiledLevel.Load("levels/piped.tmj"));

        LogLine error = Assert.Single(_log.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains("levels/piped.tmj: cannot be read", error.Text);
        Assert.Contains("named pipe", error.Text);
    }

    [Fact]
    public void MapLargerThanAnyContent_IsRefusedBeforeItIsRead()
    {
        string path = Path.Combine(_content.Root, "levels", "huge.tmj");
        using (var stream = new FileStream(path, FileMode.CreateNew))
        {
            // Sparse: the length is there without the disk space.
            stream.SetLength(Engine.Content.ContentPaths.MAX_FILE_BYTES + 1);
        }

        Assert.Null(TiledLevel.Load("levels/huge.tmj"));

        // The file holds only zero bytes, which are not JSON either; this wording shows that the
        // size was the reason.
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("larger than"));
    }

    [Fact]
    public void MapWithTextThatIsNotUnicode_IsRefused_NotThrownOut()
    {
        _content.Write("levels/names.tmj", Map(TileLayer("[0,0,0,0]").Replace("\"Ground\"", "\"Gr\\udc00und\"", StringComparison.Ordinal)));
        // Here the bytes themselves are wrong: 0xFF cannot occur in UTF-8.
        File.WriteAllBytes(Path.Combine(_content.Root, "levels", "bytes.tmj"), [.. System.Text.Encoding.UTF8.GetBytes("{\"type\":\"ma"), 0xFF, (byte)'p', (byte)'"', (byte)'}']);

        Assert.Null(TiledLevel.Load("levels/names.tmj"));
        Assert.Null(TiledLevel.Load("levels/bytes.tmj"));

        Assert.Contains(_log.Lines, l => l.Text.Contains("levels/names.tmj: a name or string is not Unicode text"));
        Assert.Contains(_log.Lines, l => l.Text.Contains("levels/bytes.tmj: the text is not UTF-8"));
    }

    [Fact]
    public void MapWithAByteOrderMark_Reads()
    {
        // EF BB BF is the UTF-8 byte order mark, which must be skipped before the JSON is parsed.
        File.WriteAllBytes(Path.Combine(_content.Root, "levels", "marked.tmj"), [0xEF, 0xBB, 0xBF, .. System.Text.Encoding.UTF8.GetBytes(Map())]);

        Assert.NotNull(TiledReader.ReadMap("levels/marked.tmj"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("zlib")]
    [InlineData("gzip")]
    public void Base64TileData_ReadsAsTheArrayForm(string compression)
    {
        // An ordinary id, an empty cell, id 5 with the top bit set (Tiled's horizontal flip flag)
        // and the tileset's last id. The flagged value does not fit a signed int, so the cells
        // must be read as unsigned.
        uint[] cells = { 2, 0, 0x80000005u, 67 };
        byte[] bytes = new byte[cells.Length * 4];
        for (int i = 0; i < cells.Length; i++)
        {
            // Tiled packs a cell as four little-endian bytes: 2 becomes 02 00 00 00.
            BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(i * 4), cells[i]);
        }
        bytes = Compress(bytes, compression);
        string data = $"\"{Convert.ToBase64String(bytes)}\"";
        // The uncompressed case still writes the compression key, with no name in it, and it must
        // be read as plain base64.
        _content.Write("levels/encoded.tmj", Map(TileLayer(data, $",\"encoding\":\"base64\",\"compression\":\"{compression}\"")));

        TiledMap map = TiledReader.ReadMap("levels/encoded.tmj");

        // The flip flag must still be in the data: the reader hands the raw cell values on.
        Assert.Equal(cells, map.Layers[0].Data);
    }

    [Fact]
    public void Tileset_IsReadWithItsTilesPropertiesAndAnimation()
    {
        _content.Write("levels/one.tmj", Map());

        TiledTileset tiles = Assert.Single(TiledReader.ReadMap("levels/one.tmj").Tilesets);

        // Both paths are relative to the content folder, not to the folder of the map or tileset.
        Assert.Equal("sprites/tiles.png", tiles.ImagePath);
        Assert.Equal("levels/tiles.tsj", tiles.SourcePath);
        Assert.Equal(67, tiles.TileCount);
        // GetTile counts from 0 within the tileset, one less than the ids in these maps.
        Assert.True(tiles.GetTile(0).IsSolid);
        Assert.True(tiles.GetTile(45).IsOneWay);
        Assert.True(tiles.GetTile(65).IsHazard);
        // A tile with none of the three properties must not pick up a default.
        Assert.False(tiles.GetTile(41).IsSolid || tiles.GetTile(41).IsOneWay || tiles.GetTile(41).IsHazard);
        Assert.Equal(new TiledAnimationFrame(62, 150), tiles.GetTile(61).Animation[1]);
    }

    [Fact]
    public void FileProperty_IsResolvedFromTheMapsFolder_AndKeptInsideTheContentFolder()
    {
        _content.Write("levels/files.tmj", Map(extra: ",\"properties\":[{\"name\":\"music\",\"type\":\"file\",\"value\":\"../music/game.ogg\"},"
            + "{\"name\":\"secret\",\"type\":\"file\",\"value\":\"../../../../etc/passwd\"}]"));

        TiledMap map = TiledReader.ReadMap("levels/files.tmj");

        // "../music/game.ogg" seen from levels/ becomes music/game.ogg.
        Assert.Equal("music/game.ogg", map.Properties.GetString("music"));
        // A file property that climbs out of the folder loses its path but the map still loads,
        // whereas a tileset outside the folder refuses the whole map.
        Assert.Equal("", map.Properties.GetString("secret"));
    }

    [Fact]
    public void ObjectOfATiledTemplateFile_WarnsAndIsLeftOut()
    {
        _content.Write("levels/templated.tmj", Map("[{\"type\":\"objectgroup\",\"name\":\"O\",\"objects\":[{\"id\":3,\"template\":\"door.tx\",\"x\":0,\"y\":0}]}]"));
        // Building creates scene objects, so a runner is needed here; tests that only read a file
        // do without.
        using var runner = new HeadlessRunner();

        LevelBuild level = TiledLevel.LoadAndBuild("levels/templated.tmj");

        Assert.Null(level.GetObject(3));
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("object 3 is an instance of the Tiled template \"door.tx\""));
    }

    [Fact]
    public void TileIdOutsideEveryTileset_WarnsOnce_AndLeavesTheCellsEmpty()
    {
        // Two cells share the unknown id 500, one holds the valid id 2 and one is empty, so just
        // one tile is built.
        _content.Write("levels/stray.tmj", Map(TileLayer("[500,500,2,0]")));
        using var runner = new HeadlessRunner();

        LevelBuild level = TiledLevel.LoadAndBuild("levels/stray.tmj");

        Assert.Equal(1, level.TileCount);
        // The warning is given once for the id, not once for each of its two cells.
        Assert.Single(_log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("tile id 500 belongs to no tileset"));
    }

    /// <summary>
    /// Packs the cell bytes in the form named by the test case; a name other than "" or "zlib"
    /// gives gzip.
    /// </summary>
    private static byte[] Compress(byte[] bytes, string compression)
    {
        if (compression == "")
        {
            return bytes;
        }
        using var output = new MemoryStream();
        // The compressor must be disposed before the bytes are taken, as that writes the end of
        // the data. It closes output too, but ToArray still works on a closed MemoryStream.
        using (Stream stream = compression == "zlib" ? new ZLibStream(output, CompressionLevel.Optimal) : new GZipStream(output, CompressionLevel.Optimal))
        {
            stream.Write(bytes);
        }
        return output.ToArray();
    }
}
