using System.Globalization;
using System.Text;
using Orrinvale.Game.Core;

namespace Orrinvale.Game.Speedrun;

/// <summary>
/// The splits as the player reads them: each stage's split with its difference to the best run's
/// (green when ahead, red when behind, plain when level), and the sum of the best segments. Every
/// time and difference is written by <see cref="TimeText"/>, and a difference is the difference of
/// the two times as shown, so the digits always add up on the screen.
/// </summary>
public static class SplitsText
{
    /// <summary>Green of a split ahead of the best run.</summary>
    public const string AHEAD_COLOR = "#5BE37A";

    /// <summary>Red of a split behind the best run.</summary>
    public const string BEHIND_COLOR = "#FF6B5B";

    public const string SUM_OF_BEST_CAPTION = "Sum of best";

    /// <summary>"+0:01.250" behind, "-0:00.500" ahead, "+0:00.000" level; always with milliseconds.</summary>
    public static string Difference(long milliseconds)
    {
        string size = TimeText.FormatMilliseconds(Math.Abs(milliseconds), showMilliseconds: true);
        return (milliseconds < 0L ? "-" : "+") + size;
    }

    /// <summary>The difference in its colour tag (none when level).</summary>
    public static string ColoredDifference(long milliseconds)
    {
        string text = Difference(milliseconds);
        return milliseconds == 0L ? text : $"<color={(milliseconds < 0L ? AHEAD_COLOR : BEHIND_COLOR)}>{text}</color>";
    }

    /// <summary>"Stage 2" for split index 1.</summary>
    public static string StageName(int index) => "Stage " + (index + 1).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// One line per split of <paramref name="splits"/> — stage, time, and the difference to the best
    /// run of <paramref name="record"/> when it has that split — joined by "&lt;br&gt;", columns
    /// placed with "&lt;pos&gt;".
    /// </summary>
    public static string Table(StageSplits splits, LevelSaveData? record)
    {
        var text = new StringBuilder();
        for (int i = 0; i < splits.Count; i++)
        {
            if (i > 0)
            {
                text.Append("<br>");
            }
            text.Append(StageName(i)).Append("<pos=38%>").Append(TimeText.Format(splits[i], showMilliseconds: true));
            if (splits.TryGetDifference(record, i, out long difference))
            {
                text.Append("<pos=68%>").Append(ColoredDifference(difference));
            }
        }
        return text.ToString();
    }

    /// <summary>The table's last line: the sum of the best segments.</summary>
    public static string SumOfBestLine(double sumOfBest) =>
        SUM_OF_BEST_CAPTION + "<pos=38%>" + TimeText.Format(sumOfBest, showMilliseconds: true);

    /// <summary>The HUD's line for split <paramref name="index"/>: the stage, and its difference to the best run or else its time.</summary>
    public static string Line(StageSplits splits, LevelSaveData? record, int index) =>
        splits.TryGetDifference(record, index, out long difference)
            ? StageName(index) + "  " + ColoredDifference(difference)
            : StageName(index) + "  " + TimeText.Format(splits[index], showMilliseconds: true);
}
