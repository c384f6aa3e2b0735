using System.Numerics;
using Engine;
using Engine.Cameras;
using Engine.Physics;
using Engine.Rendering;
using Sources.Common.Logger;

namespace Brackwyn.Battle.Gameplay;

/// <summary>
/// Whether each side's king has been spotted in this match. A king is spotted when the battle camera has a clear line
/// of sight to it (tested every physics step while the other side's shot is under way); the opponent's king can also
/// be revealed outright (by the league, the tutorial or a projectile). Each flag only ever turns on, once per match.
/// </summary>
public sealed class KingSpottingService
{
    public const float FallbackSampleSpread = 0.5f;
    public const float BoundsPadding = 0.15f;
    public const float RayOriginEpsilon = 0.01f;

    private const string LogGroup = "AI";
    private const int IgnoreRaycastLayer = 2;
    private const int SightMask = ~(1 << IgnoreRaycastLayer);

    /// <summary>The 5 × 5 sample grid over a king's box, bottom row first, left to right within a row.</summary>
    public static readonly Vector2[] ViewportOffsets = BuildGrid(5);

    // scratch space of the sight test, emptied after every use so that no battle's objects outlive it
    private static readonly RaycastHit[] s_hitBuffer = new RaycastHit[8];
    private static readonly List<Collider> s_kingColliders = new();

    private readonly IBattleKings _environmentContext;
    private readonly ILogReceiver _logger;
    private bool _playerKingSpotted;
    private bool _opponentKingSpotted;
    private KingController? _boundOpponentKing;

    static KingSpottingService()
    {
        EngineRuntime.Resetting += () =>
        {
            s_kingColliders.Clear();
            Array.Clear(s_hitBuffer);
            SightRaycast = Physics.RaycastNonAlloc;
        };
    }

    public KingSpottingService(IBattleKings environmentContext, ILogReceiver logger)
    {
        _environmentContext = environmentContext ?? throw new ArgumentNullException(nameof(environmentContext));
        _logger = logger ?? throw new ArgumentNullException(nameof(logger));
    }

    /// <summary>The opponent's king has just been spotted (raised once per match).</summary>
    public event Action? OpponentKingSpottedChanged;

    /// <summary>The player's king has just been spotted (raised once per match).</summary>
    public event Action? PlayerKingSpottedChanged;

    public bool PlayerKingSpotted => _playerKingSpotted;

    public bool OpponentKingSpotted => _opponentKingSpotted;

    /// <summary>
    /// The ray query behind the sight test: origin, direction, hit buffer, length, layer mask, trigger choice → hits
    /// written. The physics engine's by default; tests hand in their own results.
    /// </summary>
    internal static Func<Vector3, Vector3, RaycastHit[], float, int, QueryTriggerInteraction, int> SightRaycast { get; set; } = Physics.RaycastNonAlloc;

    /// <summary>A new match: neither king spotted, no king bound.</summary>
    public void Reset()
    {
        _playerKingSpotted = false;
        _opponentKingSpotted = false;
        BindOpponentKing(null);
    }

    /// <summary>Listens to <paramref name="king"/>'s reveal requests (releasing the king bound before); none just releases.</summary>
    public void BindOpponentKing(KingController? king)
    {
        if (ReferenceEquals(king, _boundOpponentKing)) return;
        if (_boundOpponentKing is not null) _boundOpponentKing.RevealRequested -= ForceSpotOpponentKing;
        _boundOpponentKing = king;
        if (king is not null) king.RevealRequested += ForceSpotOpponentKing;
    }

    /// <summary>Reveals the opponent's king without a sight test.</summary>
    public void ForceSpotOpponentKing()
    {
        if (_opponentKingSpotted) return;
        _opponentKingSpotted = true;
        _logger.Log("[KingSpotting] Opponent king force-spotted (league/tutorial reveal)", LogGroup);
        OpponentKingSpottedChanged?.Invoke();
    }

    /// <summary>Tests the sight line to the opponent's king (<paramref name="isPlayerProjectile"/>) or to the player's.</summary>
    public void CheckSpotting(bool isPlayerProjectile)
    {
        var camera = GetOutputCamera();
        if (camera is null) return;
        if (isPlayerProjectile ? _opponentKingSpotted : _playerKingSpotted) return;
        var king = isPlayerProjectile ? _environmentContext.OpponentKing : _environmentContext.PlayerKing;
        if (king is null || !king.IsAlive() || king.IsDead) return;
        if (!IsKingVisible(camera, king)) return;
        if (isPlayerProjectile)
        {
            _opponentKingSpotted = true;
            _logger.Log("[KingSpotting] Opponent king SPOTTED by player!", LogGroup);
            OpponentKingSpottedChanged?.Invoke();
        }
        else
        {
            _playerKingSpotted = true;
            _logger.Log("[KingSpotting] Player king SPOTTED by AI!", LogGroup);
            PlayerKingSpottedChanged?.Invoke();
        }
    }

    /// <summary>The camera the rig draws through: that of its first active brain; none without one.</summary>
    public static Camera? GetOutputCamera() => CameraBrain.GetActiveBrain(0)?.OutputCamera;

    /// <summary>
    /// Whether <paramref name="camera"/> sees some part of <paramref name="king"/>: the king's padded box must lie in
    /// front of the camera with its centre inside the view, and one of the grid's sight rays across the box must meet
    /// the king (or nothing at all) before anything else.
    /// </summary>
    public static bool IsKingVisible(Camera camera, KingController king)
    {
        Vector3 centre, half;
        if (TryGetKingBounds(king, out var bounds))
        {
            centre = bounds.Center;
            half = bounds.Extents + new Vector3(BoundsPadding);
        }
        else
        {
            centre = king.Transform.Position;
            half = new Vector3(FallbackSampleSpread);
        }

        var viewport = camera.WorldToViewportPoint(centre);
        if (!(viewport.Z > 0f && viewport.X > 0f && viewport.X < 1f && viewport.Y > 0f && viewport.Y < 1f)) return false;

        var view = camera.Transform;
        var right = view.Right;
        var up = view.Up;
        var ex = MathF.Abs(right.X) * half.X + MathF.Abs(right.Y) * half.Y + MathF.Abs(right.Z) * half.Z;
        var ey = MathF.Abs(up.X) * half.X + MathF.Abs(up.Y) * half.Y + MathF.Abs(up.Z) * half.Z;
        var eye = view.Position;
        var kingTransform = king.Transform;

        try
        {
            foreach (var offset in ViewportOffsets)
            {
                var sample = centre + right * (ex * offset.X) + up * (ey * offset.Y);
                var d = sample - eye;
                var dist = d.Length();
                if (dist < RayOriginEpsilon) continue;
                var direction = d / dist;
                var count = SightRaycast(eye + direction * RayOriginEpsilon, direction, s_hitBuffer, dist, SightMask, QueryTriggerInteraction.Ignore);
                count = Math.Clamp(count, 0, s_hitBuffer.Length);
                if (count == 0) return true;
                var nearest = 0;
                for (var i = 1; i < count; i++)
                    if (s_hitBuffer[i].Distance < s_hitBuffer[nearest].Distance) nearest = i;
                var hit = s_hitBuffer[nearest].Transform;
                if (hit is not null && hit.IsChildOf(kingTransform)) return true;
            }
            return false;
        }
        finally { Array.Clear(s_hitBuffer); }
    }

    /// <summary>
    /// <paramref name="size"/> × <paramref name="size"/> offsets in −1..1, row by row from the bottom, each row from the
    /// left; a size of 1 gives the single offset (−1, −1).
    /// </summary>
    public static Vector2[] BuildGrid(int size)
    {
        if (size <= 0) return Array.Empty<Vector2>();
        var step = size > 1 ? 2f / (size - 1) : 0f;
        var grid = new Vector2[size * size];
        for (var i = 0; i < size; i++)
            for (var j = 0; j < size; j++)
                grid[i * size + j] = new Vector2(j * step - 1f, i * step - 1f);
        return grid;
    }

    /// <summary>The union of the world boxes of the king's solid colliders (enabled, not triggers); false when it has none.</summary>
    public static bool TryGetKingBounds(KingController king, out Bounds bounds)
    {
        bounds = default;
        if (!king.IsAlive()) return false;
        var any = false;
        king.GameObject.GetComponentsInChildren(s_kingColliders);
        foreach (var collider in s_kingColliders)
        {
            if (!collider.Enabled || collider.IsTrigger) continue;
            if (!any)
            {
                bounds = collider.Bounds;
                any = true;
            }
            else bounds.Encapsulate(collider.Bounds);
        }
        s_kingColliders.Clear();
        return any;
    }
}
