using Engine.UI;

namespace Brackwyn.MainMenu.Castles;

/// <summary>One section of the castles screen: the castles that unlock in one major league.</summary>
public sealed record CastleLeagueGroup
{
    public CastleLeagueGroup(string LeagueName, Sprite? LeagueIcon, bool IsLocked, IReadOnlyList<CastleListEntry>? Entries)
    {
        this.LeagueName = LeagueName;
        this.LeagueIcon = LeagueIcon;
        this.IsLocked = IsLocked;
        this.Entries = Entries ?? Array.Empty<CastleListEntry>();
    }

    public string LeagueName { get; init; }
    public Sprite? LeagueIcon { get; init; }

    /// <summary>Every castle of the section is locked (an empty section is not).</summary>
    public bool IsLocked { get; init; }

    public IReadOnlyList<CastleListEntry> Entries { get; init; }
}
