using Engine.UI;

namespace Brackwyn.MainMenu.Cards;

/// <summary>One section of the collection grid: the cards a league unlocks.</summary>
public sealed class CardLeagueGroup
{
    public CardLeagueGroup(string leagueName, Sprite? leagueIcon, IReadOnlyList<CardListEntry>? entries)
    {
        LeagueName = leagueName ?? "";
        LeagueIcon = leagueIcon;
        Entries = entries ?? Array.Empty<CardListEntry>();
    }

    public string LeagueName { get; }
    public Sprite? LeagueIcon { get; }
    public IReadOnlyList<CardListEntry> Entries { get; }
}
