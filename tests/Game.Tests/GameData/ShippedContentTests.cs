/*
 * Checks the content files the game ships against each other and against the rules that the game's
 * code relies on. Each test gets its own instance of the class, so the complete content is loaded
 * anew every time. The engine and the log capture exist before the constructor loads the configs,
 * which is how load warnings reach the tests. Most tests walk a list in ladder or tier order and
 * compare neighbours, so the order of entries in the files is part of what they check.
 */
using Brackwyn.Cards;
using Brackwyn.Configs;
using Brackwyn.Core;
using Engine;
using Engine.Backends.Headless;

namespace Brackwyn.Tests.GameData;

/// <summary>The content the game ships: every file loads cleanly and the catalogues fit together.</summary>
public class ShippedContentTests : IDisposable
{
    /// <summary>
    /// Field initializers run from top to bottom and before the constructor body, so the engine
    /// starts first, then the capture, and only then does loading begin. Moving the load into an
    /// initializer above the capture would hide its warnings.
    /// </summary>
    private readonly HeadlessGame _game = HeadlessGame.Start();
    private readonly LogCapture _log = new();
    private readonly GameConfigs _configs;

    public ShippedContentTests() => _configs = GameConfigs.LoadAll();

    public void Dispose()
    {
        _log.Dispose();
        _game.Dispose();
    }

    [Fact]
    public void Every_content_file_loads_without_a_warning()
    {
        // The problems were recorded while the constructor loaded the files. Selecting the
        // messages makes a failure print their text.
        Assert.Empty(_log.Problems.Select(e => e.Message));
    }

    [Fact]
    public void Every_shipped_file_belongs_to_the_catalogue()
    {
        // Both sides are sorted and compared in full, so a file that no catalogue entry names
        // fails just like an entry without a file.
        var shipped = Directory.GetFiles(ConfigAsset.ConfigsFolder, "*.json").Select(Path.GetFileNameWithoutExtension).Order().ToList();
        // Keeps the comparison from passing with two empty lists.
        Assert.NotEmpty(shipped);
        Assert.Equal(GameConfigs.Catalog.Select(c => c.Name).Order(), shipped);
    }

    [Fact]
    public void Every_type_but_None_has_cards_at_tiers_one_to_three()
    {
        var cards = _configs.Projectiles;
        foreach (var type in Enum.GetValues<ProjectileType>().Where(t => t != ProjectileType.None))
        {
            // A sequence comparison: exactly one card per tier, returned in the order 1, 2, 3. The
            // indexes 0 to 2 used below depend on it.
            Assert.Equal(new[] { 1, 2, 3 }, cards.GetCardsByProjectileType(type).Select(c => c.Tier));
            var tiers = cards.GetCardsByProjectileType(type);
            var baseCard = tiers[0];
            Assert.False(string.IsNullOrWhiteSpace(baseCard.DisplayName));
            Assert.False(string.IsNullOrWhiteSpace(baseCard.DescriptionText));
            Assert.False(string.IsNullOrWhiteSpace(baseCard.ProjectileId));
            Assert.True(Engine.Assets.AssetReference.IsValid(baseCard.ProjectilePrefabRef), $"{type} has no projectile template");
            Assert.True(Engine.Assets.AssetReference.IsValid(baseCard.CardArt), $"{type} has no card art");
            foreach (var card in tiers)
            {
                // one type is one card family: the same rarity, unlock league and id at every tier
                Assert.Equal(baseCard.Rarity, card.Rarity);
                Assert.Equal(baseCard.LeagueUnlockIndex, card.LeagueUnlockIndex);
                Assert.Equal(baseCard.ProjectileId, card.ProjectileId);
                Assert.True(card.KingDamage > 0, $"{card} deals no king damage");
                // King damage must be positive, but a card may do no block damage.
                Assert.True(card.BlockDamage >= 0);
            }
            Assert.True(tiers[1].KingDamage > tiers[0].KingDamage && tiers[2].KingDamage > tiers[1].KingDamage, $"{type}: upgrades must hit harder");
        }
        // 21 types with 3 tiers make 63 cards. This catches extra cards that the loop over known
        // types would not see, and the 21 must change when a type is added.
        Assert.Equal(21 * 3, cards.AllCards.Count);
    }

    [Fact]
    public void The_first_league_starts_with_rock_and_some_types_stay_locked_for_the_booster_offer()
    {
        var cards = _configs.Projectiles;
        var ladder = _configs.AllLeagues;
        // Cards unlock by major league, not by ladder position, so position 0 is first turned into
        // its major league index.
        var firstMajor = ladder.GetLeague(0)!.MajorLeagueIndex;
        Assert.Equal(firstMajor, cards.GetBaseTierCard(ProjectileType.Rock)!.LeagueUnlockIndex);
        var openingTypes = cards.GetUnlockedAt(firstMajor);
        Assert.True(openingTypes.Count >= 3, "the first major league must open with at least three card types");
        // the booster offer runs from position 1 and offers a type of a higher major league
        var boosterMajor = ladder.GetLeague(1)!.MajorLeagueIndex;
        Assert.Contains(cards.AllCards, c => c!.Tier == 1 && c.LeagueUnlockIndex > boosterMajor);
        // every card unlocks at a major league the ladder has
        var majors = ladder.Leagues.Select(l => l!.MajorLeagueIndex).ToHashSet();
        Assert.All(cards.AllCards, c => Assert.Contains(c!.LeagueUnlockIndex, majors));
    }

    [Fact]
    public void Upgrade_costs_exist_for_both_steps_of_every_rarity()
    {
        var costs = _configs.CardEvolution;
        foreach (var rarity in Enum.GetValues<CardRarity>())
        {
            // The tier is the one being upgraded from: 1 to 2 and 2 to 3. Tier 3 is the top and
            // has no cost to look up.
            for (var tier = 1; tier <= 2; tier++)
            {
                var cost = costs.GetCost(rarity, tier);
                Assert.True(cost.CardsRequired > 0, $"{rarity} tier {tier}");
                // Either currency will do, but one of them has to be charged.
                Assert.True(cost.CoinCost > 0 || cost.GemCost > 0, $"{rarity} tier {tier} is free");
            }
            // The second step must ask for more cards than the first within the same rarity.
            Assert.True(costs.GetCost(rarity, 2).CardsRequired > costs.GetCost(rarity, 1).CardsRequired);
        }
        // the tutorial's first pack of rocks must cover the first rock upgrade (the player starts with one rock)
        var common = _configs.CardPacks.GetById("common")!;
        var rockRarity = _configs.Projectiles.GetBaseTierCard(ProjectileType.Rock)!.Rarity;
        Assert.True(1 + common.TotalCardCount >= costs.GetCost(rockRarity, 1).CardsRequired);
    }

    [Fact]
    public void Trophy_bounds_ascend_and_fit_together()
    {
        var leagues = _configs.AllLeagues.Leagues;
        Assert.True(leagues.Count >= 5 * 2, "five major leagues with sub-divisions");
        Assert.True(leagues.Select(l => l!.MajorLeagueIndex).Distinct().Count() >= 5);
        // The ladder has to begin at zero, where a new player's trophies stand.
        Assert.Equal(0, leagues[0]!.TrophyMin);
        for (var i = 0; i < leagues.Count; i++)
        {
            var league = leagues[i]!;
            // A league's index must equal its place in the list, since positions such as the
            // rating prompt's are looked up through it.
            Assert.Equal(i, league.LeagueIndex);
            Assert.True(league.TrophyMax > league.TrophyMin, league.ToString());
            // The last league has no neighbour and must run to int.MaxValue instead, so that no
            // trophy count falls off the top.
            if (i + 1 < leagues.Count)
            {
                var next = leagues[i + 1]!;
                // Bounds are inclusive and leave neither gap nor overlap: a league ending at 99 is
                // followed by one starting at 100.
                Assert.Equal(league.TrophyMax + 1, next.TrophyMin);
                // The major index either stays or rises by one. While it stays, the inner index
                // counts up by one, and at each new major league it starts again at 1.
                Assert.True(next.MajorLeagueIndex == league.MajorLeagueIndex || next.MajorLeagueIndex == league.MajorLeagueIndex + 1);
                if (next.MajorLeagueIndex == league.MajorLeagueIndex) Assert.Equal(league.LeagueInnerIndex + 1, next.LeagueInnerIndex);
                else Assert.Equal(1, next.LeagueInnerIndex);
            }
            else Assert.Equal(int.MaxValue, league.TrophyMax);
        }
        Assert.Equal(leagues.Count, leagues.Select(l => l!.LeagueIndex).Distinct().Count());
    }

    [Fact]
    public void Every_league_has_arenas_a_preset_rewards_and_milestones_inside_its_range()
    {
        var leagues = _configs.AllLeagues.Leagues;
        // Counted as distinct scenes over the whole ladder, so one league may have fewer than
        // three.
        var arenas = leagues.SelectMany(l => l!.AllowedEnvironmentScenes).ToHashSet();
        Assert.True(arenas.Count >= 3, "at least three arenas");
        foreach (var league in leagues)
        {
            Assert.NotEmpty(league!.EnvironmentEntries);
            Assert.All(league.AllowedEnvironmentScenes, s => Assert.False(string.IsNullOrWhiteSpace(s)));
            Assert.NotNull(league.AIDifficultyPreset);
            Assert.False(string.IsNullOrWhiteSpace(league.LeagueName));
            // Losing still pays coins, only fewer than winning; trophies for a loss are stored as
            // a negative number.
            Assert.True(league.MatchRewards.WinCoins > league.MatchRewards.LossCoins && league.MatchRewards.LossCoins > 0);
            Assert.True(league.MatchRewards.WinTrophies > 0 && league.MatchRewards.LossTrophies < 0);
            Assert.True(league.LeaderboardSize > 1);
            Assert.True(Engine.Assets.AssetReference.IsValid(league.DefaultSlingshotRef));
            Assert.NotEmpty(league.RewardMilestones);
            // The lowest trophy count the next milestone may ask for. After a milestone at 50 it
            // becomes 51, so milestones must strictly ascend, and both ends of the league's range
            // are allowed.
            var previous = league.TrophyMin;
            foreach (var milestone in league.RewardMilestones)
            {
                Assert.InRange(milestone!.RequiredTrophies, previous, league.TrophyMax);
                previous = milestone.RequiredTrophies + 1;
                Assert.True(milestone.CoinReward > 0 || milestone.GemReward > 0 || !milestone.Packs.IsEmpty);
                // Checked for each kind of pack, because a negative count of one could hide behind
                // the others.
                Assert.True(milestone.Packs.CommonPacks >= 0 && milestone.Packs.RarePacks >= 0 && milestone.Packs.EpicPacks >= 0);
                // a marker's picture shows the reward its amount counts: coins, else gems, else packs ("x2")
                var label = Brackwyn.MainMenu.League.MilestonesProgressPresenter.BuildRewardAmountLabel(milestone);
                var icon = milestone.RewardIcon?.RuntimeKey ?? "";
                // The picture is judged by its asset key, which must contain the lower-case word
                // coin, gem or pack. A key with none of them counts as showing nothing and fails,
                // so renaming an icon can break this test.
                var shows = icon.Contains("coin") ? "coins" : icon.Contains("gem") ? "gems" : icon.Contains("pack") ? "packs" : "nothing";
                // Follows the same order of preference as the label: a milestone with 100 coins
                // and a pack counts as coins and needs a coin picture.
                var counts = milestone.CoinReward > 0 ? "coins" : milestone.GemReward > 0 ? "gems" : label.StartsWith('x') ? "packs" : "nothing";
                Assert.True(shows == counts, $"{league.LeagueName} milestone at {milestone.RequiredTrophies} trophies is labelled '{label}' ({counts}) under a picture of {shows}");
            }
        }
        // the first match of the tutorial lifts the trophies to 50 and the tutorial then collects a milestone pack
        var first = leagues[0]!;
        Assert.Contains(first.RewardMilestones, m => m!.RequiredTrophies <= 50 && !m.Packs.IsEmpty);
    }

    [Fact]
    public void Opponents_grow_in_skill_up_the_ladder()
    {
        var presets = _configs.AllLeagues.Leagues.Select(l => l!.AIDifficultyPreset!).ToList();
        for (var i = 1; i < presets.Count; i++)
        {
            // The two accuracy values fall as opponents improve, while interaction quality, king
            // targeting and tier bias rise. Neighbours may be equal, so several leagues can share
            // a preset.
            Assert.True(presets[i].HorizontalAccuracy <= presets[i - 1].HorizontalAccuracy);
            Assert.True(presets[i].VerticalAccuracy <= presets[i - 1].VerticalAccuracy);
            Assert.True(presets[i].InteractionQuality >= presets[i - 1].InteractionQuality);
            Assert.True(presets[i].KingTargetChance >= presets[i - 1].KingTargetChance);
            Assert.True(presets[i].LoadoutTierBias >= presets[i - 1].LoadoutTierBias);
            // Compares the two ends of one preset's delay range, not two presets.
            Assert.True(presets[i].InteractionReactionDelayMin <= presets[i].InteractionReactionDelayMax);
        }
        // The loop would also accept a ladder of identical presets; this demands a real difference
        // between the first and the last.
        Assert.True(presets[^1].HorizontalAccuracy < presets[0].HorizontalAccuracy);
        // an opponent that never goes for the king only ends a match by luck
        Assert.All(presets, p => Assert.True(p.CanSpotKing && p.KingTargetChance > 0f));
    }

    [Fact]
    public void The_league_rules_that_name_positions_fit_the_ladder()
    {
        // the rating prompt from position 2 and the league-transition popup need those positions to exist
        Assert.NotNull(_configs.AllLeagues.GetLeague(_configs.RateUs.MinLeagueIndex));
        // The reward is named by pack id, so renaming that pack without changing the rating config
        // fails here.
        Assert.NotNull(_configs.CardPacks.GetById(_configs.RateUs.RewardPackId));
        // every promotion but the last pays something
        var leagues = _configs.AllLeagues.Leagues;
        for (var i = 0; i + 1 < leagues.Count; i++)
        {
            var reward = leagues[i]!.TransitionReward;
            Assert.True(reward.Coins > 0 || reward.Gems > 0 || !reward.Packs.IsEmpty, leagues[i]!.ToString());
        }
    }

    [Fact]
    public void Castles_cover_every_size_unlock_at_every_major_league_and_grow()
    {
        var castles = _configs.CastleProgression;
        var entries = castles.Levels.Select(l => l!).ToList();
        // Compared as sets: each size must be used at least once, and the number of castles per
        // size is free.
        Assert.Equal(Enum.GetValues<CastleSize>().ToHashSet(), entries.Select(e => e.Size).ToHashSet());
        foreach (var major in _configs.AllLeagues.Leagues.Select(l => l!.MajorLeagueIndex).Distinct())
            Assert.NotEmpty(castles.GetCastlesUnlockedAt(major));
        // Block count and required points must rise with each castle, while the league and the
        // size may repeat but not go back.
        for (var i = 1; i < entries.Count; i++)
        {
            Assert.True(entries[i].BlockCount > entries[i - 1].BlockCount, "castles are authored in ascending block count");
            Assert.True(entries[i].BlockPointsRequired > entries[i - 1].BlockPointsRequired);
            Assert.True(entries[i].LeagueIndex >= entries[i - 1].LeagueIndex);
            Assert.True((int)entries[i].Size >= (int)entries[i - 1].Size);
        }
        // Build progress and completion are kept in the profile by castle id, so two castles with
        // one id would share them.
        Assert.Equal(entries.Count, entries.Select(e => e.Id).Distinct().Count());
        Assert.All(entries, e =>
        {
            Assert.StartsWith("castle_", e.Id);
            Assert.True(e.HasPrefab);
            Assert.True(castles.ComputeCoinReward(e) > 0);
            Assert.True(e.DisplayScale > 0f);
        });
        // a new profile owns the first castle; the tutorial builds a second one of the first major league
        Assert.Equal(0, castles.FirstCastle.LeagueIndex);
        Assert.True(castles.GetCastlesUnlockedAt(0).Count >= 2);
        Assert.True(castles.ComputeBlockPointsFromDamage(300, 0) > 0);
        // With the damage held at 300, a larger second argument must give more points.
        Assert.True(castles.ComputeBlockPointsFromDamage(300, 15) > castles.ComputeBlockPointsFromDamage(300, 0));
        // The ladder has to hold the same object as the loaded config. An equal copy would pass
        // the other checks and then drift apart on an edit.
        Assert.Same(castles, GetCastleProgression(_configs.AllLeagues));
    }

    /// <summary>
    /// Reads a private field by name through reflection. Renaming that field still compiles, but
    /// GetField then returns null and the test throws.
    /// </summary>
    private static CastleProgressionConfigSO? GetCastleProgression(AllLeaguesConfigSO ladder)
        => (CastleProgressionConfigSO?)typeof(AllLeaguesConfigSO).GetField("_castleProgression", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(ladder);

    [Fact]
    public void Kings_and_slingshots_match_their_cosmetics_and_the_first_of_each_is_free()
    {
        var units = _configs.UnitCatalog;
        var cosmetics = _configs.Inventory;
        Assert.True(units.Kings.Count >= 4 && units.Slingshots.Count >= 4);
        // Ids are compared in sequence, so the unit catalogue and the cosmetics must list the same
        // items in the same order, not just the same set.
        Assert.Equal(units.Kings.Select(k => k.Id), cosmetics.Kings.Select(k => k!.Id));
        Assert.Equal(units.Slingshots.Select(s => s.Id), cosmetics.Slingshots.Select(s => s!.Id));
        // A new profile equips from the free items, so each list needs at least one; the checks
        // after these require a paid one as well.
        Assert.True(cosmetics.Kings[0]!.IsFree);
        Assert.True(cosmetics.Slingshots[0]!.IsFree);
        Assert.Contains(cosmetics.Kings, k => !k!.IsFree);
        Assert.Contains(cosmetics.Slingshots, s => !s!.IsFree);
        foreach (var item in cosmetics.Kings.Concat(cosmetics.Slingshots))
        {
            Assert.False(string.IsNullOrWhiteSpace(item!.DisplayName));
            Assert.True(Engine.Assets.AssetReference.IsValid(item.Icon));
            _ = item.GetCalculatedPrice(); // every rarity is priced
        }
        Assert.All(units.Kings, k => Assert.True(Engine.Assets.AssetReference.IsValid(k.PrefabRef)));
        Assert.All(units.Slingshots, s => Assert.True(Engine.Assets.AssetReference.IsValid(s.PrefabRef)));
        // Each league's default slingshot must be one from the unit catalogue. They are matched by
        // asset key, so the two references need not be the same object.
        Assert.All(_configs.AllLeagues.Leagues, l =>
            Assert.Contains(units.Slingshots, s => s.PrefabRef!.RuntimeKey == l!.DefaultSlingshotRef!.RuntimeKey));
    }

    [Fact]
    public void Packs_of_every_rarity_exist_and_the_common_one_is_named_common()
    {
        var packs = _configs.CardPacks;
        // The id is fixed because other code asks for it by name, among them the default reward of
        // the rating prompt.
        Assert.Equal("common", packs.GetByRarity(CardPackRarity.Common)!.PackId);
        foreach (var rarity in Enum.GetValues<CardPackRarity>())
        {
            var pack = packs.GetByRarity(rarity)!;
            Assert.NotNull(pack);
            // Two different enums are compared through their numbers, so they must stay in step:
            // reordering either one breaks the match.
            Assert.Equal((int)rarity, (int)pack.LimitRarity);
            // The guaranteed number of cards of the limit rarity cannot exceed what the pack
            // holds.
            Assert.InRange(pack.MinLimitRarityCount, 0, pack.TotalCardCount);
            Assert.True(pack.OpenDurationSeconds > 0 && pack.InstantOpenGemCost > 0 && pack.RvTimeReductionSeconds > 0);
            Assert.True(pack.ShopPriceCoins > 0 || pack.ShopPriceGems > 0);
        }
        Assert.NotNull(packs.GetById("rare"));
        Assert.NotNull(packs.GetById("epic"));
        // Enum.GetValues returns values in ascending order, so the packs are lined up by rarity
        // and each must hold more cards than the one before.
        var ordered = Enum.GetValues<CardPackRarity>().Select(r => packs.GetByRarity(r)!).ToList();
        for (var i = 1; i < ordered.Count; i++) Assert.True(ordered[i].TotalCardCount > ordered[i - 1].TotalCardCount);
    }

    [Fact]
    public void Every_feedback_action_has_a_sound_and_both_music_clips_are_set()
    {
        foreach (var action in Enum.GetValues<Brackwyn.Core.Feedback.GameAction>())
        {
            Assert.True(_configs.Sound.TryGet(action, out var entry), action.ToString());
            // An entry can exist and still have no clips, in which case RandomClip is null;
            // finding the entry alone is not enough.
            Assert.NotNull(entry!.RandomClip);
            // Equal bounds are allowed and give a fixed pitch.
            Assert.True(entry.PitchMin <= entry.PitchMax);
            Assert.InRange(entry.Volume, 0f, 1f);
        }
        Assert.True(Engine.Assets.AssetReference.IsValid(_configs.Music.MenuClip));
        Assert.True(Engine.Assets.AssetReference.IsValid(_configs.Music.BattleClip));
        Assert.InRange(_configs.Sound.MaxConcurrentSounds, 1, 32);
    }

    [Fact]
    public void Explosion_presets_grow_and_every_size_has_an_effect()
    {
        // Listed from small to large because the loop compares each preset with the one before it.
        var presets = new[] { GameConfigs.ExplosionPresetSmall, GameConfigs.ExplosionPresetMedium, GameConfigs.ExplosionPresetLarge }
            .Select(n => _configs.Get<ExplosionPresetSO>(n).Data).ToList();
        for (var i = 1; i < presets.Count; i++)
        {
            Assert.True(presets[i].radius > presets[i - 1].radius);
            Assert.True(presets[i].baseDamage > presets[i - 1].baseDamage);
        }
        // A preset refers to its effect by type, so a type missing from the effect config would
        // leave that explosion without one.
        Assert.All(presets, p => Assert.True(_configs.ExplosionVfx.TryGet(p.vfxType, out _, out _)));
        foreach (var material in Enum.GetValues<Brackwyn.Battle.Gameplay.BlockMaterial>())
            Assert.NotNull(_configs.BlockDestructionVfx.GetVFX(material));
    }
}
