/*
 * Each call searches the raw argument array afresh; the typed readers go through Option and parse
 * with the invariant culture, so 1.5 reads alike under any locale.
 */
using System.Globalization;

namespace Bench;

/// <summary>A bench's "--name value" options; a missing or unreadable value gives the fallback.</summary>
internal static class BenchOptions
{
    public static string? Option(string[] args, string name)
    {
        var at = Array.IndexOf(args, name);
        // The second test covers a name that comes last, with no value after it.
        return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
    }

    /// <summary>
    /// NumberStyles.None takes digits only, so "-5" or " 5" gives the fallback, as does a number
    /// above int.MaxValue.
    /// </summary>
    public static int IntOption(string[] args, string name, int fallback)
        => Option(args, name) is { } s && int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out var v) ? v : fallback;

    public static float FloatOption(string[] args, string name, float fallback)
        => Option(args, name) is { } s && float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : fallback;

    public static double DoubleOption(string[] args, string name, double fallback)
        => Option(args, name) is { } s && double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : fallback;
}
