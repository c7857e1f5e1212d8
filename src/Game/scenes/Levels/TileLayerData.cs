/*
 * Reads a layer's "data" element into one unsigned id per cell, flip bits included. Read handles
 * the JSON array itself and passes text to DecodeBase64, which undoes the base64, then any
 * compression, then splits the bytes into ids. Both ways end in the same check of the cell count.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text.Json;
using static Orrinvale.Game.Scenes.Levels.TiledJson;

namespace Orrinvale.Game.Scenes.Levels;

/// <summary>
/// The cells of a tile layer as Tiled stores them: a JSON array of global tile ids, or base64 text of
/// little-endian 32-bit ids, plain or compressed with zlib or gzip.
/// </summary>
internal static class TileLayerData
{
    public static uint[] Read(JsonElement layer, string path, string where, int count)
    {
        Expect(layer.TryGetProperty("data", out JsonElement data), path, $"{where} has no \"data\"");
        uint[] cells;
        if (data.ValueKind == JsonValueKind.Array)
        {
            // Ids are unsigned because a flip flag can set the highest bit: 2147483649 is tile 1
            // flipped horizontally, too large for an int.
            cells = new uint[data.GetArrayLength()];
            int i = 0;
            foreach (JsonElement cell in data.EnumerateArray())
            {
                // Checked without Expect: its message would be formatted for every one of the many cells.
                if (cell.ValueKind != JsonValueKind.Number || !cell.TryGetUInt32(out cells[i]))
                {
                    throw new TiledFormatException($"{path}: {where}: cell {i} is not a tile id");
                }
                i++;
            }
        }
        else
        {
            Expect(data.ValueKind == JsonValueKind.String, path, $"{where}: \"data\" must be an array or a string");
            string encoding = OptionalString(layer, "encoding", path, "csv");
            Expect(encoding == "base64", path, $"{where}: text data must be base64, not {encoding}");
            cells = DecodeBase64(StringText(data), OptionalString(layer, "compression", path, ""), path, where);
        }
        // TileLayerBuilder indexes the cells by column + row * width, so a shorter array would
        // fail there, far from its cause.
        Expect(cells.Length == count, path, $"{where} holds {cells.Length} cells, not width × height = {count}");
        return cells;
    }

    private static uint[] DecodeBase64(string text, string compression, string path, string where)
    {
        byte[] bytes;
        // Malformed base64 raises FormatException and damaged compressed data
        // InvalidDataException; both become a format error that names the file and layer.
        try
        {
            bytes = Convert.FromBase64String(text);
            if (compression is "zlib" or "gzip")
            {
                using var input = new MemoryStream(bytes);
                using Stream inflater = compression == "zlib" ? new ZLibStream(input, CompressionMode.Decompress) : new GZipStream(input, CompressionMode.Decompress);
                using var output = new MemoryStream();
                inflater.CopyTo(output);
                bytes = output.ToArray();
            }
            else
            {
                Expect(compression == "", path, $"{where}: compression \"{compression}\" is not supported (use zlib, gzip or none)");
            }
        }
        catch (Exception e) when (e is FormatException or InvalidDataException)
        {
            throw new TiledFormatException($"{path}: {where}: the tile data cannot be decoded ({e.Message})", e);
        }
        // The division below would silently drop leftover bytes: 10 bytes would pass as 2 ids.
        Expect(bytes.Length % 4 == 0, path, $"{where}: the tile data is not a whole number of tile ids");
        var cells = new uint[bytes.Length / 4];
        for (int i = 0; i < cells.Length; i++)
        {
            // The byte order is fixed whatever the machine's own: bytes 05 00 00 80 give
            // 0x80000005, id 5 with its highest flag set.
            cells[i] = BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(i * 4));
        }
        return cells;
    }

}
