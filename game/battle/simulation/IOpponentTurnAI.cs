namespace Brackwyn.Battle.Gameplay;

/// <summary>What the opponent's turn asks of its player: fire one shot, then end the turn (stopping its in-flight action).</summary>
public interface IOpponentTurnAI
{
    /// <summary>Aims and launches; gives the launched projectile (none when there was nothing to fire).</summary>
    Task<ProjectileController?> ExecuteTurn();

    void EndTurn();
}
