namespace Brackwyn.Battle.Gameplay;

/// <summary>
/// The two kings of the battle as king spotting and the silhouettes see them: the king of the player's castle and
/// the king of the opponent's castle, none until the battlefield has spawned them.
/// </summary>
public interface IBattleKings
{
    KingController? PlayerKing { get; }

    KingController? OpponentKing { get; }
}
