using Brackwyn.Core;

namespace Brackwyn.Configs;

/// <summary>
/// The league ladder, lowest league first. A league position is a place in this list; each league also carries its
/// own authored index and its major league index, which group sub-divisions.
/// </summary>
public sealed class AllLeaguesConfigSO : ConfigAsset
{
    private List<LeagueDataSO?> _leagues = new();
    private CastleProgressionConfigSO? _castleProgression;
    // a development-only mode that this build never turns on: the properties below always answer that it is off
#pragma warning disable CS0169
    private bool _debugCycleAllCastles;
    private int _debugStartCastleIndex;
#pragma warning restore CS0169

    /// <summary>The ladder; entries may be empty.</summary>
    public IReadOnlyList<LeagueDataSO?> Leagues => _leagues;
    public int Count => _leagues?.Count ?? 0;
    public bool DebugCycleAllCastles => false;
    public int DebugStartCastleIndex => 0;

    /// <summary>The league at a ladder position; null outside the ladder.</summary>
    public LeagueDataSO? GetLeague(int position)
        => position < 0 || position >= Count ? null : _leagues[position];

    /// <summary>The first league with that own index; when none has it, the argument taken as a position.</summary>
    public LeagueDataSO? GetLeagueByLeagueIndex(int leagueIndex)
    {
        if (_leagues is not null)
            foreach (var league in _leagues)
                if (league is not null && league.LeagueIndex == leagueIndex) return league;
        return GetLeague(leagueIndex);
    }

    /// <summary>The first league of that major league; else the ladder's first league; null when the ladder is empty.</summary>
    public LeagueDataSO? ResolveLeagueForCastle(int majorLeagueIndex)
    {
        if (Count == 0) return null;
        foreach (var league in _leagues)
            if (league is not null && league.MajorLeagueIndex == majorLeagueIndex) return league;
        return _leagues[0];
    }

    /// <summary>One entry per distinct castle template, each tied to the first league of the castle's major league.</summary>
    public List<GlobalCastleRef> GetUniqueCastleEntries()
    {
        var result = new List<GlobalCastleRef>();
        if (_castleProgression?.Levels is not { } levels) return result;
        var seen = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var castle in levels)
        {
            if (castle is null || !castle.HasPrefab) continue;
            if (!seen.Add(castle.PrefabGuid!)) continue;
            var league = ResolveLeagueForCastle(castle.LeagueIndex);
            result.Add(new GlobalCastleRef(league, new CastleEntry(castle.PrefabRef, castle.Id, castle.PreviewImage, castle.Size)));
        }
        return result;
    }

    /// <summary>A castle and the league it is first met in.</summary>
    public readonly record struct GlobalCastleRef(LeagueDataSO? League, CastleEntry Entry);
}
