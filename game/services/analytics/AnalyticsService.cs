using System.Globalization;
using System.Text;
using Engine;
using Ferrowind.Utils.Singleton;

namespace Ferrowind.Analytics;

/// <summary>
/// Stand-in for the studio analytics channel: it writes the console line of each report and sends nothing. Only the
/// report that game data makes is here; the feedback and platform services issue replaces this class with the
/// channel that reports to both analytics services.
/// </summary>
public sealed class AnalyticsService : SceneSingleton<AnalyticsService>
{
    /// <summary>A milestone was collected, by its position in the league and the league's name.</summary>
    public void TrackMilestoneComplete(int milestoneIndex, string leagueName)
    {
        var league = SanitizeForAnalyticsId(leagueName);
        LogConsole.Info(string.Format(CultureInfo.InvariantCulture, "[AnalyticsService] Milestone Complete: {0} League: {1}", milestoneIndex, league));
    }

    /// <summary>Letters, digits and "_" kept; blanks, "-" and "." as "_"; the rest dropped; "Unknown" when nothing is left.</summary>
    public static string SanitizeForAnalyticsId(string? raw)
    {
        if (string.IsNullOrEmpty(raw)) return "Unknown";
        var sb = new StringBuilder(raw.Length);
        foreach (var c in raw)
        {
            if (char.IsLetterOrDigit(c) || c == '_') sb.Append(c);
            else if (c == ' ' || c == '-' || c == '.') sb.Append('_');
        }
        return sb.Length == 0 ? "Unknown" : sb.ToString();
    }
}
