namespace Brackwyn.Debug;

public sealed partial class MatchDriver
{
    /// <summary>
    /// The match that is already loading or under way (the one start-up opens for a new player, or one that Play
    /// opened by other means), played from where it stands to the result screen's Return and the menu again.
    /// </summary>
    public MatchRecord PlayOpenedMatch() => Play(pressPlay: false);
}
