namespace Brackwyn.Battle.CameraSystem;

/// <summary>What the battle camera shows; each value has its own virtual camera.</summary>
public enum BattleCameraState
{
    PreFight = 0,
    PlayerAiming = 1,
    FollowingProjectile = 2,
    OpponentTurn = 3,
    KingDamage = 4,
    KingReveal = 5,
    /// <summary>Not used by the battle's flow: the result screen frames the winner's king with <see cref="KingDamage"/>.</summary>
    MatchResult = 6,
}
