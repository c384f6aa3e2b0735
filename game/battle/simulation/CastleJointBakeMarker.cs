/*
 * Holds eight figures handed over in a single Record call and exposes them through read-only
 * properties; it computes nothing itself, so the values are only as consistent as the caller makes
 * them.
 */
using Engine;

namespace Brackwyn.Battle.Gameplay;

/// <summary>A record, left on a castle template, of a joint bake done while authoring it; nothing in the battle reads it.</summary>
public sealed class CastleJointBakeMarker : Behaviour
{
    private float _percentPerBlockAbove;
    private float _maxFactor;
    private int _jointsModified;
    private int _jointsScanned;
    private float _appliedMaxFactor;
    private float _appliedAvgFactor;
    private int _maxBlocksAbove;
    /// <summary>
    /// Starts empty rather than null, so BakedAtUtc can be read before Record has run, when the
    /// numbers are still 0.
    /// </summary>
    private string _bakedAtUtc = "";

    public float PercentPerBlockAbove => _percentPerBlockAbove;
    public float MaxFactor => _maxFactor;
    public int JointsModified => _jointsModified;
    public int JointsScanned => _jointsScanned;
    public float AppliedMaxFactor => _appliedMaxFactor;
    public float AppliedAvgFactor => _appliedAvgFactor;
    public int MaxBlocksAbove => _maxBlocksAbove;
    public string BakedAtUtc => _bakedAtUtc;

    /// <summary>
    /// Overwrites all eight values without adding up: after calls with jointsModified 3 and then 5,
    /// JointsModified is 5, not 8.
    /// </summary>
    public void Record(float percentPerBlockAbove, float maxFactor, int jointsModified, int jointsScanned,
        float appliedMaxFactor, float appliedAvgFactor, int maxBlocksAbove, string bakedAtUtc)
    {
        _percentPerBlockAbove = percentPerBlockAbove;
        _maxFactor = maxFactor;
        _jointsModified = jointsModified;
        _jointsScanned = jointsScanned;
        _appliedMaxFactor = appliedMaxFactor;
        _appliedAvgFactor = appliedAvgFactor;
        _maxBlocksAbove = maxBlocksAbove;
        // A null text is stored as empty, which keeps the non-nullable property free of null.
        _bakedAtUtc = bakedAtUtc ?? "";
    }
}
