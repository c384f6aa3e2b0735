using Brackwyn.Battle.Gameplay;
using Brackwyn.Configs;
using Engine;

namespace Brackwyn.Debug;

/// <summary>
/// The cheat panel's fresh opponent castle: <see cref="RequestRestore"/> asks the battle (which restores only while
/// the player aims); <see cref="Restore"/> replaces the opponent's castle with a new one from the same template at
/// the same spawn point, with its king, and resets the player's damage total, the turn counter and the opponent
/// king's hit points. The game's own installers do not bind it.
/// </summary>
public sealed class OpponentCastleRestorer
{
    private readonly EnvironmentContext _environmentContext;
    private readonly EnvironmentLoader _environmentLoader;
    private readonly MatchData _matchData;
    private readonly KingConfigSO? _kingConfig;
    private readonly PhysicsConfigSO? _physicsConfig;

    public OpponentCastleRestorer(EnvironmentContext environmentContext, EnvironmentLoader environmentLoader, MatchData matchData, KingConfigSO? kingConfig = null,
        PhysicsConfigSO? physicsConfig = null)
    {
        _environmentContext = environmentContext ?? throw new ArgumentNullException(nameof(environmentContext));
        _environmentLoader = environmentLoader ?? throw new ArgumentNullException(nameof(environmentLoader));
        _matchData = matchData ?? throw new ArgumentNullException(nameof(matchData));
        _kingConfig = kingConfig;
        _physicsConfig = physicsConfig;
    }

    /// <summary>The cheat panel asked for a fresh opponent castle.</summary>
    public event Action? RestoreRequested;

    public void RequestRestore() => RestoreRequested?.Invoke();

    public bool Restore()
    {
        var spawnPoint = _environmentContext.ActiveSpawnPair?.OpponentSpawnPoint;
        var template = _environmentLoader.OpponentCastlePrefab;
        if (!spawnPoint.IsAlive() || template is null)
        {
            LogConsole.Warning("[Cheats] Cannot restore opponent castle — no active spawn pair or castle prefab (battle not loaded?).");
            return false;
        }
        if (_environmentContext.OpponentCastle.IsAlive())
        {
            // out of the physics at once: the new castle settles where the old one stands until the end of the frame
            var old = _environmentContext.OpponentCastle.GameObject;
            old.SetActive(false);
            EngineObject.Destroy(old);
        }
        var castle = EngineObject.Instantiate(template, spawnPoint.Position, spawnPoint.Rotation, spawnPoint);
        castle.GameObject.Name = "OpponentCastle";
        if (_environmentLoader.OpponentKingPrefab is { } king) castle.SpawnKing(king);
        castle.Init(_kingConfig, _physicsConfig);
        CastleSettler.Settle(new[] { castle });
        _environmentContext.OpponentCastle = castle;
        _matchData.ResetPlayerDamageDealt();
        _matchData.CurrentTurn = 0;
        _matchData.OpponentKingHp = castle.King?.MaxHp ?? _matchData.KingMaxHp;
        LogConsole.Info("[Cheats] Opponent castle restored to a fresh instance.");
        return true;
    }
}
