using Brackwyn.Configs;
using Engine.Audio;

namespace Brackwyn.Core.Feedback.Sounds;

/// <summary>
/// The game's sound as a player gets it at the default volumes: every clip the sound and music configurations name,
/// measured (<see cref="ClipFigures"/>) and set at its configured volume, and the mix's targets checked on them:
/// the music under the battle, the everyday battle sounds level with each other, explosions not far above them,
/// nothing that a small speaker loses, and no bare tone or click among the short interface and warning sounds.
/// </summary>
public sealed class SoundMix
{
    /// <summary>How far the music sits under the median of the everyday battle sounds, at least.</summary>
    public const double MusicUnderBattleDb = 6.0;

    /// <summary>The widest spread of the everyday battle sounds.</summary>
    public const double BattleSpreadDb = 6.0;

    /// <summary>How far an explosion may stand above the median of the everyday battle sounds.</summary>
    public const double ExplosionAboveDb = 6.0;

    /// <summary>The most loudness any effect may lose on a small speaker.</summary>
    public const double MaxHighPassLossDb = 6.0;

    /// <summary>The most of a short interface or warning sound's energy that one frequency may hold.</summary>
    public const double MaxPeakShare = 0.80;

    /// <summary>The largest step a clip may take in its first millisecond (of full scale).</summary>
    public const double MaxStartJump = 0.05;

    /// <summary>The sounds of every shot: its launch and flight, what it strikes and breaks, the king it hits.</summary>
    public static readonly IReadOnlySet<GameAction> EverydayBattle = new HashSet<GameAction>
    {
        GameAction.ProjectileLaunch, GameAction.ProjectileWhoosh, GameAction.ProjectileInFlight, GameAction.ProjectileInFlightStop,
        GameAction.ImpactWood, GameAction.ImpactStone, GameAction.ImpactMetal, GameAction.ImpactGlass,
        GameAction.BlockDestroyed, GameAction.KingDamaged,
    };

    public static readonly IReadOnlySet<GameAction> Explosions = new HashSet<GameAction> { GameAction.Explosion };

    /// <summary>Short sounds heard again and again, where a bare tone or a click wears on the ear.</summary>
    public static readonly IReadOnlySet<GameAction> ShortInterfaceAndWarning = new HashSet<GameAction>
    {
        GameAction.ButtonClick, GameAction.ButtonClickDisabled, GameAction.TabSwitch, GameAction.PopupOpen, GameAction.PopupClose,
        GameAction.AimAngleChanged, GameAction.AimDragStart, GameAction.LeaguePositionTick, GameAction.CastleBlockPlaced,
        GameAction.CastleBuildHoldTick, GameAction.CoinEarned, GameAction.GemEarned, GameAction.CardPackOpenStart,
        GameAction.CardEquippedToLoadout, GameAction.CardRemovedFromLoadout, GameAction.LoadoutShake, GameAction.RateUsStarTap,
        GameAction.Bombtick, GameAction.BomberFall, GameAction.ImpactGlass,
    };

    /// <summary>One clip as one action plays it: its figures, and its loudness at the action's volume.</summary>
    public sealed record Row(ClipFigures Figures, string Use, GameAction? Action, double Volume)
    {
        public string Key => Figures.Key;

        public bool IsMusic => Action is null;

        /// <summary>Loudness as played: the clip's own plus the volume's gain.</summary>
        public double PlayedLufs => Figures.Lufs + ClipFigures.Db(Volume);
    }

    /// <summary>One target and how the mix stands against it.</summary>
    public sealed record Target(string Name, bool Passed, string Detail);

    private SoundMix(IReadOnlyList<Row> rows)
    {
        Rows = rows;
        Targets = Check(rows);
    }

    public IReadOnlyList<Row> Rows { get; }

    public IReadOnlyList<Target> Targets { get; }

    public bool AllPassed => Targets.All(t => t.Passed);

    /// <summary>The median loudness, as played, of the everyday battle sounds.</summary>
    public double EverydayMedian => Median(Rows.Where(r => IsIn(r, EverydayBattle)).Select(r => r.PlayedLufs));

    /// <summary>
    /// Renders and measures every clip the two configurations name (<paramref name="clipOf"/> gives a key's clip;
    /// by default a fresh render) and checks the targets.
    /// </summary>
    public static SoundMix Measure(SoundConfigSO sounds, MusicConfigSO music, Func<string, AudioClip?>? clipOf = null)
    {
        clipOf ??= key => GameSounds.Has(key) ? GameSounds.Render(key) : null;
        var uses = new List<(string Key, string Use, GameAction? Action, double Volume)>();
        if (music.MenuClip is { } menu) uses.Add((menu.RuntimeKey, "menu music", null, music.Volume));
        if (music.BattleClip is { } battle) uses.Add((battle.RuntimeKey, "battle music", null, music.Volume));
        foreach (var entry in sounds.Entries)
        {
            if (entry?.Clips is null || !sounds.TryGet(entry.Action, out var live) || !ReferenceEquals(live, entry)) continue;
            // a clip once per entry: by the variant that names it, else as one of the entry's own
            var labels = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var variant in entry.Variants ?? Array.Empty<SoundVariant?>())
                foreach (var clip in variant?.Clips ?? Array.Empty<Engine.Assets.AssetReference?>())
                    if (clip is not null) labels.TryAdd(clip.RuntimeKey, $"{entry.Action} {variant!.Name}");
            foreach (var clip in entry.Clips.Where(c => c is not null))
                labels.TryAdd(clip!.RuntimeKey, entry.Action.ToString());
            foreach (var (clip, label) in labels.OrderBy(l => l.Key, StringComparer.Ordinal))
                uses.Add((clip, label, entry.Action, entry.Volume));
        }

        // each clip measured once, on worker threads (the music's transforms are the long part)
        var keys = uses.Select(u => (u.Key, Music: u.Action is null)).Distinct().ToArray();
        var figures = new ClipFigures?[keys.Length];
        Parallel.For(0, keys.Length, i =>
        {
            var clip = clipOf(keys[i].Key);
            if (clip is not null) figures[i] = ClipFigures.Measure(clip, keys[i].Music);
        });
        var byKey = new Dictionary<(string, bool), ClipFigures>();
        for (var i = 0; i < keys.Length; i++)
            if (figures[i] is { } f) byKey[keys[i]] = f;

        var rows = new List<Row>();
        foreach (var u in uses)
            if (byKey.TryGetValue((u.Key, u.Action is null), out var f)) rows.Add(new Row(f, u.Use, u.Action, u.Volume));
        return new SoundMix(rows);
    }

    private static bool IsIn(Row r, IReadOnlySet<GameAction> set) => r.Action is { } a && set.Contains(a);

    private static IReadOnlyList<Target> Check(IReadOnlyList<Row> rows)
    {
        var targets = new List<Target>();
        var everyday = rows.Where(r => IsIn(r, EverydayBattle)).ToList();
        var effects = rows.Where(r => !r.IsMusic).ToList();
        if (everyday.Count == 0)
        {
            targets.Add(new Target("everyday battle sounds", false, "the configuration names none"));
            return targets;
        }
        var median = Median(everyday.Select(r => r.PlayedLufs));

        foreach (var m in rows.Where(r => r.IsMusic))
        {
            var under = median - m.PlayedLufs;
            targets.Add(new Target($"{m.Use} at least {MusicUnderBattleDb:F0} dB under the battle",
                under >= MusicUnderBattleDb, $"{m.PlayedLufs:F1} LUFS, {under:F1} dB under the everyday median {median:F1}"));
        }

        var loudest = everyday.MaxBy(r => r.PlayedLufs)!;
        var quietest = everyday.MinBy(r => r.PlayedLufs)!;
        var spread = loudest.PlayedLufs - quietest.PlayedLufs;
        targets.Add(new Target($"everyday battle sounds within {BattleSpreadDb:F0} dB", spread <= BattleSpreadDb,
            $"{spread:F1} dB from {quietest.Key} ({quietest.PlayedLufs:F1}) to {loudest.Key} ({loudest.PlayedLufs:F1})"));

        var explosions = rows.Where(r => IsIn(r, Explosions)).ToList();
        if (explosions.Count > 0)
        {
            var top = explosions.MaxBy(r => r.PlayedLufs)!;
            targets.Add(new Target($"explosions at most {ExplosionAboveDb:F0} dB above the battle", top.PlayedLufs - median <= ExplosionAboveDb,
                $"loudest {top.Key} {top.PlayedLufs:F1} LUFS, {top.PlayedLufs - median:F1} dB above the median"));
        }

        var lossy = effects.Where(r => r.Figures.HighPassLossDb > MaxHighPassLossDb).Select(r => r.Key).Distinct().ToList();
        var worstLoss = effects.MaxBy(r => r.Figures.HighPassLossDb)!;
        targets.Add(new Target($"no effect loses more than {MaxHighPassLossDb:F0} dB on a small speaker", lossy.Count == 0,
            lossy.Count == 0 ? $"most {worstLoss.Figures.HighPassLossDb:F1} dB ({worstLoss.Key})" : "over: " + string.Join(", ", lossy)));

        var shorts = effects.Where(r => IsIn(r, ShortInterfaceAndWarning)).ToList();
        var tonal = shorts.Where(r => r.Figures.PeakShare > MaxPeakShare).Select(r => r.Key).Distinct().ToList();
        var mostTonal = shorts.MaxBy(r => r.Figures.PeakShare);
        targets.Add(new Target($"no short interface or warning sound over {MaxPeakShare:P0} in one frequency", tonal.Count == 0,
            tonal.Count == 0 ? $"most {mostTonal?.Figures.PeakShare:P0} ({mostTonal?.Key})" : "over: " + string.Join(", ", tonal)));

        var jumpy = shorts.Where(r => r.Figures.StartJump > MaxStartJump).Select(r => r.Key).Distinct().ToList();
        var worstJump = shorts.MaxBy(r => r.Figures.StartJump);
        targets.Add(new Target($"no short interface or warning sound starts with a jump above {MaxStartJump:F2} of full scale", jumpy.Count == 0,
            jumpy.Count == 0 ? $"most {worstJump?.Figures.StartJump:F3} ({worstJump?.Key})" : "over: " + string.Join(", ", jumpy)));
        return targets;
    }

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        if (sorted.Length == 0) return double.NaN;
        var mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2.0;
    }
}
