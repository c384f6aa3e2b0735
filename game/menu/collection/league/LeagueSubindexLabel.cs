using System.Globalization;
using Engine;
using Engine.UI;

namespace Brackwyn.MainMenu.League;

/// <summary>Writes a league's place within its major league next to its icon; a negative place hides the label.</summary>
public static class LeagueSubindexLabel
{
    public static void Apply(TextLabel? label, int subindex)
    {
        if (!label.IsAlive()) return;
        if (subindex < 0)
        {
            label.GameObject.SetActive(false);
            return;
        }
        label.GameObject.SetActive(true);
        label.Text = subindex.ToString(CultureInfo.InvariantCulture);
    }
}
