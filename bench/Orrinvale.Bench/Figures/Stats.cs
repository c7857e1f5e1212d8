using System.Globalization;

namespace Orrinvale.Bench.Figures;

/// <summary>Small helpers for the figures' printed lines.</summary>
internal static class Stats
{
    public static double Median(IEnumerable<double> values)
    {
        double[] sorted = values.OrderBy(v => v).ToArray();
        if (sorted.Length == 0)
        {
            return double.NaN;
        }
        int mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }

    public static string F(double value, int decimals = 2) => value.ToString("F" + decimals.ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);

    /// <summary>
    /// The program a figure starts: the one built beside this program, or a published one (e.g. compiled
    /// ahead of time) named by <c>--program PATH/Orrinvale.dll</c>.
    /// </summary>
    public static string Program(string[] args)
    {
        int at = Array.IndexOf(args, "--program");
        return at >= 0 && at + 1 < args.Length ? Path.GetFullPath(args[at + 1]) : Path.Combine(AppContext.BaseDirectory, "Orrinvale.dll");
    }

    /// <summary>The value of option <paramref name="name"/> (e.g. "--rounds 9"), or <paramref name="fallback"/>.</summary>
    public static int Option(string[] args, string name, int fallback)
    {
        int at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], NumberStyles.None, CultureInfo.InvariantCulture, out int value) ? value : fallback;
    }
}
