using Brackwyn.Core;

namespace Brackwyn.Configs;

/// <summary>
/// The castle catalogue and the numbers of castle progression: the collectable castles, how battle damage turns into
/// block points, how fast holding the build button spends them, and what completing a castle pays.
/// </summary>
public sealed class CastleProgressionConfigSO : ConfigAsset
{
    private List<CastleLevelEntry?> _levels = new();
    private float _damageToBlockPointsMultiplier = 0.1f;
    private ValueCurve? _perLevelMultiplier = ValueCurve.Constant(1f);
    // what HOLD TO BUILD spends a second: a negative one would pay the player for holding
    [ValueRange(0, 1_000_000)] private float _blockPointsPerSecondDrain = 10f;
    private int _firstCastleIndex;
    private float _coinRewardPerBlock = 0.85f;
    private float _gemRewardPerBlock = 0.22f;

    /// <summary>The castles in display order, authored in ascending order of block count.</summary>
    public IReadOnlyList<CastleLevelEntry?> Levels => _levels;
    public int Count => _levels?.Count ?? 0;
    public float DamageToBlockPointsMultiplier => _damageToBlockPointsMultiplier;
    public float BlockPointsPerSecondDrain => _blockPointsPerSecondDrain;
    /// <summary>The castle that a new profile owns already built and equipped.</summary>
    public int FirstCastleIndex => _firstCastleIndex;

    /// <summary>The entry at the index clamped into the list; the empty entry when there are no castles.</summary>
    public CastleLevelEntry GetEntry(int index)
    {
        if (Count == 0) return CastleLevelEntry.Empty;
        return _levels[Math.Clamp(index, 0, Count - 1)] ?? CastleLevelEntry.Empty;
    }

    /// <summary>The first entry with exactly this id; the empty entry for an empty id or when none has it.</summary>
    public CastleLevelEntry GetEntryById(string? id)
    {
        var index = GetIndexById(id);
        return index < 0 ? CastleLevelEntry.Empty : _levels[index]!;
    }

    public int GetIndexById(string? id)
    {
        if (string.IsNullOrEmpty(id) || _levels is null) return -1;
        for (var i = 0; i < _levels.Count; i++)
            if (_levels[i] is { } e && string.Equals(e.Id, id, StringComparison.Ordinal)) return i;
        return -1;
    }

    public CastleLevelEntry FirstCastle => Count > 0 ? GetEntry(_firstCastleIndex) : CastleLevelEntry.Empty;

    /// <summary>Every castle unlocked up to that major league, in catalogue order.</summary>
    public List<CastleLevelEntry> GetCastlesForLeague(int majorLeagueIndex)
        => Entries().Where(e => e.LeagueIndex <= majorLeagueIndex).ToList();

    /// <summary>The castles that unlock exactly at that major league, in catalogue order.</summary>
    public List<CastleLevelEntry> GetCastlesUnlockedAt(int majorLeagueIndex)
        => Entries().Where(e => e.LeagueIndex == majorLeagueIndex).ToList();

    /// <summary>Block points that a match damage total earns at a league position.</summary>
    public int ComputeBlockPointsFromDamage(int damage, int leaguePosition)
    {
        if (damage <= 0) return 0;
        var factor = _perLevelMultiplier is null ? 1f : _perLevelMultiplier.Evaluate(leaguePosition);
        if (factor < 0f) factor = 0f;
        var points = _damageToBlockPointsMultiplier * damage * factor;
        return Math.Max(0, RoundingUtil.RoundToInt(points));
    }

    public int ComputeTotalBlockPointsFromDamage(int totalDamage)
        => totalDamage <= 0 ? 0 : ComputeBlockPointsFromDamage(totalDamage, 0);

    /// <summary>Completion coins: coins per required block point, to a step of 10.</summary>
    public int ComputeCoinReward(CastleLevelEntry entry) => RoundToStep(_coinRewardPerBlock * entry.BlockPointsRequired, 10);

    /// <summary>Completion gems: gems per required block point, to a step of 5.</summary>
    public int ComputeGemReward(CastleLevelEntry entry) => RoundToStep(_gemRewardPerBlock * entry.BlockPointsRequired, 5);

    private static int RoundToStep(float value, int step) => Math.Max(0, RoundingUtil.RoundToMultiple(value, step));

    private IEnumerable<CastleLevelEntry> Entries()
    {
        if (_levels is null) yield break;
        foreach (var e in _levels)
            if (e is not null) yield return e;
    }
}
