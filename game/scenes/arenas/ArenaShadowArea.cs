using System.Numerics;
using Brackwyn.Battle.Gameplay;
using Engine;
using Engine.Rendering;

namespace Brackwyn.Scenes;

/// <summary>
/// Fits the sun's shadow map to the battlefield of its spawn arrangement once castles stand on it: the box round both
/// castles' plinths (the open ground between them, the slingshots and everything on it included) and a margin of
/// ground round them, as tall as the highest block plus a king. While its arrangement has no castles, or after they are gone, it leaves the shadow area
/// alone; it takes its area back when it is switched off or destroyed.
/// </summary>
public sealed class ArenaShadowArea : Behaviour
{
    /// <summary>Head room over the highest block: a king standing on it, his crown and a flying rock's arc above the walls.</summary>
    public const float HeadRoom = 4f;

    /// <summary>Ground taken in round the plinths, so the scenery standing near the field casts too.</summary>
    public const float Margin = 10f;

    private CastleSpawnPointPair? _pair;
    private CastleController? _player, _opponent;
    private Bounds? _area;

    /// <summary>The area this arrangement set, while it is the one in force.</summary>
    public Bounds? Area => _area;

    protected override void Awake() => _pair = GetComponent<CastleSpawnPointPair>();

    protected override void LateUpdate()
    {
        if (_area is not null)
        {
            if (_player.IsAlive() && _opponent.IsAlive()) return;
            Release();
        }
        if (_pair?.PlayerSpawnPoint is not { } playerPoint || _pair.OpponentSpawnPoint is not { } opponentPoint) return;
        _player = playerPoint.GameObject.GetComponentInChildren<CastleController>();
        _opponent = opponentPoint.GameObject.GetComponentInChildren<CastleController>();
        if (_player is null || _opponent is null) return;
        _area = Fit(_player, _opponent);
        RenderSettings.ShadowArea = _area;
    }

    /// <summary>The box round both castles' plinths and the margin, from the lower plinth's foot to a king's height over the highest block.</summary>
    public static Bounds Fit(CastleController player, CastleController opponent)
    {
        var area = Footprint(player);
        area.Encapsulate(Footprint(opponent));
        var top = area.Max.Y;
        foreach (var castle in new[] { player, opponent })
            foreach (var block in castle.Blocks)
                if (block.IsAlive()) top = MathF.Max(top, block.Transform.Position.Y + 0.5f);
        area.SetMinMax(area.Min - new Vector3(Margin, 0f, Margin), new Vector3(area.Max.X + Margin, top + HeadRoom, area.Max.Z + Margin));
        return area;
    }

    private static Bounds Footprint(CastleController castle)
        => castle.TryGetPlatformBounds(out var bounds) ? bounds : new Bounds(castle.Transform.Position, Vector3.One);

    private void Release()
    {
        if (_area is { } mine && RenderSettings.ShadowArea is { } current && current.Equals(mine)) RenderSettings.ShadowArea = null;
        _area = null;
        _player = _opponent = null;
    }

    protected override void OnDisable() => Release();

    protected override void OnDestroy() => Release();
}
