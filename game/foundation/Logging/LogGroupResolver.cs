/*
 * Maps each group to fixed text through a switch, without state or exceptions.
 */
namespace Sources.Common.Logger;

/// <summary>The group text of an <see cref="ELogGroup"/> value; an empty text for any other value.</summary>
public static class LogGroupResolver
{
    /// <summary>
    /// The texts are not simply the enum names: StateController gives "State controller", with a
    /// space. An undefined value such as (ELogGroup)12 falls to the last arm instead of throwing.
    /// </summary>
    public static string GetText(ELogGroup logGroup) => logGroup switch
    {
        ELogGroup.StateController => "State controller",
        ELogGroup.PlayerData => "PlayerData",
        ELogGroup.Leagues => "Leagues",
        ELogGroup.AI => "AI",
        ELogGroup.MatchManager => "MatchManager",
        ELogGroup.Notifications => "Notifications",
        ELogGroup.Settings => "Settings",
        ELogGroup.CastleProgression => "CastleProgression",
        ELogGroup.LegacyMigration => "LegacyMigration",
        ELogGroup.King => "King",
        ELogGroup.Projectile => "Projectile",
        ELogGroup.Bootstrap => "Bootstrap",
        _ => "",
    };
}
