using System.Numerics;

namespace Brackwyn.Battle.Gameplay;

/// <summary>One explosion as it went off: where, with which record, and each king it struck with the hit points he lost.</summary>
public sealed record ExplosionReport(Vector3 Position, ExplosionData Data, IReadOnlyList<(KingController King, int HitPointsLost)> Kings);
