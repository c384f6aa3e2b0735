namespace Brackwyn.Debug;

/// <summary>Which moment of the league screen the developers' league scenes show.</summary>
public enum SampleLeagueProfileKind
{
    /// <summary>A won match that lifts the player into the next league; no nickname chosen yet.</summary>
    Promotion,

    /// <summary>A won match that moves the player up the same league's board.</summary>
    Match,

    /// <summary>No match to show: the league button's standings.</summary>
    Standings,
}
