using Brackwyn.Battle.Gameplay;
using Brackwyn.Configs;
using Engine;

namespace Brackwyn.Debug;

/// <summary>Readies the test battle's two castles once the scene is awake: kings and blocks initialised, then settled.</summary>
public sealed class TestBattleField : Behaviour
{
    public CastleController? PlayerCastle { get; set; }
    public CastleController? OpponentCastle { get; set; }
    public KingConfigSO? KingConfig { get; set; }
    public PhysicsConfigSO? PhysicsConfig { get; set; }

    /// <summary>Simulated seconds the castles took to come to rest.</summary>
    public float SettleSeconds { get; private set; }

    protected override void Start()
    {
        PlayerCastle?.Init(KingConfig, PhysicsConfig);
        OpponentCastle?.Init(KingConfig, PhysicsConfig);
        // the player's king stands behind the camera here; only the opponent's bar is shown
        PlayerCastle?.King?.HealthBar?.Hide();
        if (OpponentCastle?.King?.HealthBar is { } bar)
        {
            bar.SetOwner(isPlayerKing: false);
            bar.Show();
        }
        SettleSeconds = CastleSettler.Settle(new[] { PlayerCastle, OpponentCastle });
        Engine.Physics.Physics.WarmUp();
        LogConsole.Info($"[TestBattle] Castles settled in {SettleSeconds:0.00}s of simulation");
    }
}
