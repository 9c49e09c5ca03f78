/*
 * Works on sorted copies, so callers can pass values in any order and their own data stays as it
 * was.
 */
using System.Globalization;

namespace Huebound.Bench;

/// <summary>Order statistics of repeated measurements, and their one-line form "min / median / max".</summary>
internal static class Stats
{
    /// <summary>
    /// An even count averages the two middle values: 1, 2, 4, 9 gives 3.
    /// </summary>
    public static double Median(ReadOnlySpan<double> values)
    {
        var sorted = values.ToArray();
        Array.Sort(sorted);
        var mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }

    /// <summary>
    /// The invariant culture keeps the decimal point a dot on every machine.
    /// </summary>
    public static string Format(ReadOnlySpan<double> values, string format)
    {
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return string.Create(CultureInfo.InvariantCulture, $"{sorted[0].ToString(format, CultureInfo.InvariantCulture)} / {Median(sorted).ToString(format, CultureInfo.InvariantCulture)} / {sorted[^1].ToString(format, CultureInfo.InvariantCulture)}");
    }
}
