namespace Brackwyn.MainMenu.Home;

/// <summary>
/// One row of a league leaderboard as the screens see it. A value: a copied list of rows never changes when the
/// leagues service later moves its own rows.
/// </summary>
/// <param name="Rank">1-based place after sorting (0 in a freshly generated row until the list is sorted).</param>
/// <param name="PlayerName">Shown name.</param>
/// <param name="TrophyCount">Trophies.</param>
/// <param name="TotalDamage">Damage total shown in the row.</param>
/// <param name="IsPlayer">True for the player's own row.</param>
/// <param name="AvatarKingId">King id whose picture is the row's avatar.</param>
public record struct LeaderboardEntryData(int Rank, string PlayerName, int TrophyCount, int TotalDamage, bool IsPlayer, string AvatarKingId);
