using System.Diagnostics.CodeAnalysis;
using System.Buffers;
using System.Globalization;
using System.Text.Json;
using Orrinvale.Engine.Platform;

namespace Orrinvale.Engine.Services;

/// <summary>
/// What the local games service keeps between runs: the progress reported on each achievement and
/// the kept scores of each leaderboard, and their JSON form
/// <c>{"version":1,"achievements":[{"id","percent","completed"?}],"leaderboards":[{"id","entries":[{"score","date"}]}]}</c>.
/// </summary>
/// <remarks>
/// Dates are written in the round-trip form ("o"), so they come back with their ticks and kind.
/// Progress on ids that the current achievement list lacks is kept and written out again: a list that
/// loses an achievement for one version must not wipe what was earned on it. Each board holds at most
/// <see cref="LocalGamesService.LEADERBOARD_SIZE"/> entries, lowest score first, equal scores in the
/// order they were posted; a read enforces this on whatever the file held.
/// </remarks>
internal sealed class LocalGamesServiceData
{
    public const int FORMAT_VERSION = 1;

    /// <summary>Reported progress by service id, in per cent, with the local time of completion.</summary>
    public readonly Dictionary<string, (double Percent, DateTime? Completed)> _progress = new(StringComparer.Ordinal);

    /// <summary>The boards in the order they were first posted to.</summary>
    public readonly List<(string Id, List<LeaderboardEntry> Entries)> _boards = new();

    /// <summary>The board's entries, or null when nothing was ever posted to it.</summary>
    public List<LeaderboardEntry>? FindBoard(string? id)
    {
        foreach ((string boardId, List<LeaderboardEntry> entries) in _boards)
        {
            if (string.Equals(boardId, id, StringComparison.Ordinal))
                return entries;
        }
        return null;
    }

    /// <summary>
    /// Puts <paramref name="entry"/> into the board <paramref name="id"/> behind every entry with a
    /// lower or equal score and drops what falls past the board's size; true when it was kept.
    /// </summary>
    public bool Insert(string id, LeaderboardEntry entry)
    {
        List<LeaderboardEntry>? entries = FindBoard(id);
        if (entries == null)
        {
            entries = new List<LeaderboardEntry>();
            _boards.Add((id, entries));
        }
        int index = entries.Count;
        while (index > 0 && entries[index - 1].Score > entry.Score)
            index--;
        if (index >= LocalGamesService.LEADERBOARD_SIZE)
            return false;
        entries.Insert(index, entry);
        if (entries.Count > LocalGamesService.LEADERBOARD_SIZE)
            entries.RemoveRange(LocalGamesService.LEADERBOARD_SIZE, entries.Count - LocalGamesService.LEADERBOARD_SIZE);
        return true;
    }

    public byte[] ToJson()
    {
        var buffer = new ArrayBufferWriter<byte>(512);
        using (var writer = new Utf8JsonWriter(buffer, ReadableJson.WriterOptions))
        {
            writer.WriteStartObject();
            writer.WriteNumber("version", FORMAT_VERSION);
            writer.WriteStartArray("achievements");
            foreach (KeyValuePair<string, (double Percent, DateTime? Completed)> pair in _progress)
            {
                writer.WriteStartObject();
                writer.WriteString("id", pair.Key);
                writer.WriteNumber("percent", pair.Value.Percent);
                if (pair.Value.Completed is DateTime completed)
                    writer.WriteString("completed", FormatDate(completed));
                writer.WriteEndObject();
            }
            writer.WriteEndArray();
            writer.WriteStartArray("leaderboards");
            foreach ((string? id, List<LeaderboardEntry> entries) in _boards)
            {
                writer.WriteStartObject();
                writer.WriteString("id", id);
                writer.WriteStartArray("entries");
                foreach (LeaderboardEntry entry in entries)
                {
                    writer.WriteStartObject();
                    writer.WriteNumber("score", entry.Score);
                    writer.WriteString("date", FormatDate(entry.Date));
                    writer.WriteEndObject();
                }
                writer.WriteEndArray();
                writer.WriteEndObject();
            }
            writer.WriteEndArray();
            writer.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>
    /// Reads a document written by <see cref="ToJson"/>. Anything else (not JSON, another version,
    /// a value of the wrong kind, a percentage outside 0..100, a negative score, a date that does
    /// not parse) makes the whole document unusable: false, with the reason.
    /// </summary>
    public static bool TryParse(ReadOnlyMemory<byte> json, out LocalGamesServiceData? data, out string failure)
    {
        data = null;
        if (!ReadableJson.TryParseVersioned(json, FORMAT_VERSION, out JsonDocument? document, out failure))
            return false;
        using (document)
        {
            JsonElement root = document.RootElement;
            var read = new LocalGamesServiceData();
            if (!ReadAchievements(root, read) || !ReadBoards(root, read))
            {
                failure = "an achievement or a leaderboard entry is not one this program writes";
                return false;
            }
            data = read;
            return true;
        }
    }

    private static bool ReadAchievements(JsonElement root, LocalGamesServiceData data)
    {
        if (!root.TryGetProperty("achievements", out JsonElement list))
            return true;
        if (list.ValueKind != JsonValueKind.Array)
            return false;
        foreach (JsonElement item in list.EnumerateArray())
        {
            if (!ReadId(item, out string? id)
                || !item.TryGetProperty("percent", out JsonElement percentValue)
                || percentValue.ValueKind != JsonValueKind.Number
                || !percentValue.TryGetDouble(out double percent)
                || !(percent >= 0 && percent <= GamesAchievement.COMPLETED_PERCENT))
                return false;
            DateTime? completed = null;
            if (item.TryGetProperty("completed", out JsonElement completedValue))
            {
                if (!ReadDate(completedValue, out DateTime date))
                    return false;
                completed = date;
            }
            if (!data._progress.TryAdd(id, (percent, completed)))
                return false;
        }
        return true;
    }

    private static bool ReadBoards(JsonElement root, LocalGamesServiceData data)
    {
        if (!root.TryGetProperty("leaderboards", out JsonElement list))
            return true;
        if (list.ValueKind != JsonValueKind.Array)
            return false;
        foreach (JsonElement board in list.EnumerateArray())
        {
            if (!ReadId(board, out string? id) || data.FindBoard(id) != null
                || !board.TryGetProperty("entries", out JsonElement entries)
                || entries.ValueKind != JsonValueKind.Array)
                return false;
            data._boards.Add((id, new List<LeaderboardEntry>()));
            foreach (JsonElement entry in entries.EnumerateArray())
            {
                if (entry.ValueKind != JsonValueKind.Object
                    || !entry.TryGetProperty("score", out JsonElement scoreValue)
                    || scoreValue.ValueKind != JsonValueKind.Number
                    || !scoreValue.TryGetInt64(out long score) || score < 0
                    || !entry.TryGetProperty("date", out JsonElement dateValue)
                    || !ReadDate(dateValue, out DateTime date))
                    return false;
                // Inserting keeps the board's order and size whatever order the file had.
                data.Insert(id, new LeaderboardEntry(score, date));
            }
        }
        return true;
    }

    private static bool ReadId(JsonElement item, [NotNullWhen(true)] out string? id)
    {
        id = null;
        if (item.ValueKind != JsonValueKind.Object
            || !item.TryGetProperty("id", out JsonElement value)
            || value.ValueKind != JsonValueKind.String)
            return false;
        id = value.GetString();
        return !string.IsNullOrEmpty(id);
    }

    private static bool ReadDate(JsonElement value, out DateTime date)
    {
        date = default;
        return value.ValueKind == JsonValueKind.String
            && DateTime.TryParseExact(value.GetString(), "o", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out date);
    }

    private static string FormatDate(DateTime date) => date.ToString("o", CultureInfo.InvariantCulture);
}
