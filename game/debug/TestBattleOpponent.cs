using Brackwyn.Battle.Gameplay;
using Brackwyn.Cards;
using Engine;
using Engine.Input;
using Engine.Tasks;

namespace Brackwyn.Debug;

/// <summary>
/// The opponent's side of the firing range: F makes the opponent's AI fire the card chosen in the card panel at the
/// player's castle, aiming and triggering its in-flight action as in a battle; once the shot has settled (and a moment
/// passed) its turn ends and the projectile goes back to the pool.
/// </summary>
public sealed class TestBattleOpponent : Behaviour
{
    private float _postSettleLingerSeconds = 1.5f;
    private bool _busy;
    private CancellationTokenSource? _life;

    public BasicOpponentAI? OpponentAi { get; set; }
    public BattleCheatService? Cheats { get; set; }
    public ProjectilePool? ProjectilePool { get; set; }
    public TestBattleBootstrap? Bootstrap { get; set; }

    /// <summary>The container the opponent's AI was composed in; it ends with this component.</summary>
    public IDisposable? Services { get; set; }
    public float PostSettleLingerSeconds { get => _postSettleLingerSeconds; set => _postSettleLingerSeconds = value; }

    /// <summary>The opponent's shot is in the air or lingering.</summary>
    public bool IsBusy => _busy;

    /// <summary>Raised right after the opponent launched (the scene's camera director follows it).</summary>
    public event Action<ProjectileController>? ProjectileFired;

    protected override void Awake() => _life = new CancellationTokenSource();

    protected override void OnDestroy()
    {
        _life?.Cancel();
        _life?.Dispose();
        _life = null;
        OpponentAi?.EndTurn();
        Services?.Dispose();
        Services = null;
    }

    protected override void Update()
    {
        if (!_busy && Input.GetKeyDown(Key.F)) Fire(Bootstrap?.SelectedCard);
    }

    /// <summary>One opponent turn with <paramref name="card"/> (the opponent's own pick when none).</summary>
    public void Fire(ProjectileCardSO? card)
    {
        if (_busy || OpponentAi is null || _life is null) return;
        _busy = true;
        TurnAsync(card, _life.Token).Forget();
    }

    private async Task TurnAsync(ProjectileCardSO? card, CancellationToken ct)
    {
        ProjectileController? projectile = null;
        try
        {
            Cheats?.SetForcedCard(card);
            projectile = await OpponentAi!.ExecuteTurn();
            if (projectile is null) return;
            ProjectileFired?.Invoke(projectile);
            await FrameTask.WaitUntil(() => !projectile.IsAlive() || projectile.IsSettled, cancellationToken: ct);
            await FrameTask.Delay(_postSettleLingerSeconds, cancellationToken: ct);
        }
        finally
        {
            OpponentAi?.EndTurn();
            if (projectile.IsAlive()) ProjectilePool?.Return(projectile);
            _busy = false;
        }
    }
}
