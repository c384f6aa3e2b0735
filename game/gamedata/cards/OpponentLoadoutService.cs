using System.Globalization;
using System.Text;
using Brackwyn.Cards;
using Brackwyn.Configs;
using Brackwyn.Core.Leagues;
using Sources.Common.Logger;

namespace Brackwyn.Core.Cards;

/// <summary>
/// Makes the opponent's cards for one match from the card catalogue and the difficulty preset of the player's
/// current league: a shuffled pick of the unlocked types (favouring the league's own types by the preset's older-card
/// weight), each at a tier rolled with the preset's bias and kept within its caps. No state between calls.
/// </summary>
public sealed class OpponentLoadoutService
{
    public const int MinLoadoutSize = 3;

    private const int MaxLoadoutSize = 6;
    private const float DefaultTierBias = 0.25f;
    private const string LogGroup = "OpponentLoadout";

    private readonly ProjectilesConfigSO? _cards;
    private readonly LeaguesService? _leagues;
    private readonly FtueService? _ftue;
    private readonly ILogReceiver? _log;

    public OpponentLoadoutService(ProjectilesConfigSO? cards = null, LeaguesService? leagues = null, FtueService? ftue = null, ILogReceiver? log = null)
    {
        _cards = cards;
        _leagues = leagues;
        _ftue = ftue;
        _log = log;
    }

    /// <summary>A new list of the opponent's cards, possibly empty, drawn from <paramref name="rng"/> (a new unseeded generator when none is given).</summary>
    public List<ProjectileCardSO> Generate(Random? rng = null)
    {
        if (_ftue is not null && _ftue.IsFirstTutorialMatch)
        {
            var rocks = new List<ProjectileCardSO>();
            if (_cards?.GetCardForTier(ProjectileType.Rock, 1) is { } rock) rocks.Add(rock);
            _log?.Log(string.Format(CultureInfo.InvariantCulture, "[OpponentLoadout] First tutorial match — rocks-only bot loadout ({0} card).", rocks.Count), LogGroup);
            return rocks;
        }

        rng ??= new Random();
        var league = _leagues?.CurrentLeague;
        var preset = league?.AIDifficultyPreset;
        var bias = preset?.LoadoutTierBias ?? DefaultTierBias;
        var major = league?.MajorLeagueIndex ?? 0;

        var types = new List<ProjectileType>();
        var unlockedAt = new List<int>();
        if (_cards is not null)
        {
            foreach (var card in _cards.GetUnlocked(major))
            {
                if (card is null || card.ProjectileType == ProjectileType.None) continue;
                if (types.Contains(card.ProjectileType)) continue;
                types.Add(card.ProjectileType);
                unlockedAt.Add(card.LeagueUnlockIndex);
            }
        }

        var olderWeight = Math.Clamp(preset?.OlderCardWeight ?? 1f, 0f, 1f);
        if (olderWeight >= 1f) Shuffle(types, rng);
        else OrderByWeight(types, unlockedAt.Select(unlock => Math.Pow(olderWeight, Math.Max(0, major - unlock))).ToList(), rng);

        var wanted = Math.Min(rng.Next(MinLoadoutSize, MaxLoadoutSize + 1), types.Count);

        var result = new List<ProjectileCardSO>();
        var tierCounts = new Dictionary<int, int>();
        var rarityCounts = new Dictionary<CardRarity, int>();
        foreach (var type in types)
        {
            if (result.Count >= wanted) break;
            var maxTier = _cards!.GetMaxTier(type);
            var rolled = RollTier(maxTier, bias, rng);
            var card = SelectCardWithinCaps(type, rolled, maxTier, preset, tierCounts, rarityCounts);
            if (card is null) continue;
            result.Add(card);
            tierCounts[card.Tier] = tierCounts.GetValueOrDefault(card.Tier) + 1;
            rarityCounts[card.Rarity] = rarityCounts.GetValueOrDefault(card.Rarity) + 1;
        }

        if (_log is not null) _log.Log(DescribeGenerated(result.Count, league, major, bias, preset), LogGroup);
        return result;
    }

    /// <summary>An even shuffle: every order equally likely.</summary>
    private static void Shuffle(List<ProjectileType> types, Random rng)
    {
        for (var n = types.Count; n >= 2; n--)
        {
            var j = rng.Next(n);
            (types[n - 1], types[j]) = (types[j], types[n - 1]);
        }
    }

    /// <summary>
    /// Puts the types in drawing order: each place, front first, goes to one of the types left with a chance in
    /// proportion to its weight (evenly among them when the weights left are all 0).
    /// </summary>
    internal static void OrderByWeight(List<ProjectileType> types, List<double> weights, Random rng)
    {
        for (var i = 0; i < types.Count - 1; i++)
        {
            var total = 0.0;
            for (var k = i; k < types.Count; k++) total += weights[k];
            int pick;
            if (total <= 0) pick = i + rng.Next(types.Count - i);
            else
            {
                var at = rng.NextDouble() * total;
                pick = -1;
                var lastWeighted = i;
                for (var k = i; k < types.Count && pick < 0; k++)
                {
                    if (weights[k] <= 0) continue;
                    lastWeighted = k;
                    at -= weights[k];
                    if (at < 0) pick = k;
                }
                // rounding can leave a sliver past the last weight: it belongs to the last weighted type
                if (pick < 0) pick = lastWeighted;
            }
            (types[i], types[pick]) = (types[pick], types[i]);
            (weights[i], weights[pick]) = (weights[pick], weights[i]);
        }
    }

    /// <summary>
    /// Tier 1 for a type without higher tiers; otherwise two uniform draws blended by the bias (0 takes the lower,
    /// 1 the higher) scaled to the maximum tier.
    /// </summary>
    internal static int RollTier(int maxTier, float bias, Random rng)
    {
        if (maxTier < 2) return 1;
        var u1 = rng.NextDouble();
        var u2 = rng.NextDouble();
        var lo = Math.Min(u1, u2);
        var hi = Math.Max(u1, u2);
        double b = Math.Clamp(bias, 0f, 1f);
        var t = (lo + (hi - lo) * b) * maxTier;
        return Math.Clamp((int)t + 1, 1, maxTier);
    }

    private ProjectileCardSO? SelectCardWithinCaps(
        ProjectileType type, int rolledTier, int maxTier, AIDifficultyPresetSO? preset,
        Dictionary<int, int> tierCounts, Dictionary<CardRarity, int> rarityCounts)
    {
        for (var tier = rolledTier; tier >= 1; tier--)
            if (_cards!.GetCardForTier(type, tier) is { } card && FitsCaps(card, preset, tierCounts, rarityCounts)) return card;
        for (var tier = rolledTier + 1; tier <= maxTier; tier++)
            if (_cards!.GetCardForTier(type, tier) is { } card && FitsCaps(card, preset, tierCounts, rarityCounts)) return card;
        return null;
    }

    private static bool FitsCaps(ProjectileCardSO card, AIDifficultyPresetSO? preset, Dictionary<int, int> tierCounts, Dictionary<CardRarity, int> rarityCounts)
    {
        if (preset is null) return true;
        return tierCounts.GetValueOrDefault(card.Tier) < preset.MaxCardsForTier(card.Tier)
            && rarityCounts.GetValueOrDefault(card.Rarity) < preset.MaxCardsForRarity(card.Rarity);
    }

    private static string DescribeGenerated(int count, LeagueDataSO? league, int major, float bias, AIDifficultyPresetSO? preset)
    {
        var sb = new StringBuilder();
        sb.Append(string.Format(CultureInfo.InvariantCulture, "[OpponentLoadout] Generated {0} cards for league ", count));
        sb.Append(string.Format(CultureInfo.InvariantCulture, "'{0}' (major={1}, tierBias={2:F2}, ", league is null ? "null" : league.LeagueName, major, bias));
        sb.Append("caps T1=").Append(Cap(preset, p => p.MaxTier1Cards));
        sb.Append(" T2=").Append(Cap(preset, p => p.MaxTier2Cards));
        sb.Append(" T3=").Append(Cap(preset, p => p.MaxTier3Cards));
        sb.Append(" Rare=").Append(Cap(preset, p => p.MaxRareCards));
        sb.Append(" Epic=").Append(Cap(preset, p => p.MaxEpicCards));
        sb.Append(").");
        return sb.ToString();
    }

    private static string Cap(AIDifficultyPresetSO? preset, Func<AIDifficultyPresetSO, int> field)
    {
        if (preset is null) return "∞";
        var value = field(preset);
        return value < 0 ? "∞" : value.ToString(CultureInfo.InvariantCulture);
    }
}
