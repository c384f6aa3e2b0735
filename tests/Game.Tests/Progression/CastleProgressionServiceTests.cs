/*
 * Runs CastleProgressionService through the Progression fixture, which supplies the profile,
 * castles, leagues, scripted randomness and captured log lines. Points are banked on the profile,
 * a castle is made the build target, points are spent on it, and once complete it can be equipped;
 * several tests walk part of that path in this order. The balance lives in the profile, so a test
 * banks through w.Profile and reads the same number back through w.Castles. Log texts are asserted
 * word for word, so rewording a message in the service breaks tests here.
 */
using Brackwyn.Configs;
using Brackwyn.Core.CastleProgression;
using Brackwyn.Core.PlayerData;

namespace Brackwyn.Tests.Progression;

public class CastleProgressionServiceTests
{
    /// <summary>
    /// The save is written before the fixture is built, so the services find it at start-up.
    /// CastleProgressionInitialized = false is what makes the damage conversion run; heldBalance
    /// stands for points the player had before it.
    /// </summary>
    private static RecordingSaves OldProfile(int damageDealt, int heldBalance = 0)
    {
        var saves = new RecordingSaves();
        saves.SavePlayerData(new PlayerSaveData
        {
            Initialized = true,
            PlayerName = "Veteran",
            TotalDamageDealt = damageDealt,
            AvailableBlockPoints = heldBalance,
            CastleProgressionInitialized = false,
            LegacyUserMigrationApplied = true,
        }, PlayerDataService.SAVE_KEY);
        return saves;
    }

    [Fact]
    public void A_new_profile_owns_the_first_castle_built_and_equipped()
    {
        using var w = new Progression();

        Assert.True(w.Profile.IsCastleCompleted("outpost"));
        Assert.Equal(100, w.Castles.GetCastlePointsSpent("outpost"));
        Assert.Equal("outpost", w.Castles.EquippedCastleId);
        Assert.Equal(CastleBuildState.Equipped, w.Castles.GetCastleState("outpost"));
        Assert.Equal(0, w.Castles.AvailableBlockPoints);
        Assert.True(w.Profile.CastleProgressionInitialized);
        Assert.Equal(0, w.Profile.Coins); // no completion reward for the first castle
    }

    [Fact]
    public void An_old_profile_gets_its_past_damage_as_block_points_less_the_first_castle()
    {
        // 5000 damage at 10 damage a point gives 500 points; the first castle costs 100 of them,
        // which leaves 400.
        using var w = new Progression(saves: OldProfile(5000));
        Assert.Equal(400, w.Castles.AvailableBlockPoints);
        Assert.Contains("Castle migration: totalDamage=5000 → totalPts=500, first castle 'outpost' completed (cost=100), banked=400", w.Lines.Of("CastleProgression"));
    }

    [Fact]
    public void The_conversion_adds_to_a_balance_the_old_profile_already_held()
    {
        using var w = new Progression(saves: OldProfile(5000, heldBalance: 70));
        Assert.Equal(470, w.Castles.AvailableBlockPoints);
    }

    [Fact]
    public void The_conversion_runs_once()
    {
        var saves = OldProfile(5000);
        // The first fixture converts the profile and is disposed at once; the second reads the
        // same saves. A repeated conversion would add to the 400 and log again, so both the
        // balance and the missing log line are checked.
        using (new Progression(saves: saves)) { }
        using var w = new Progression(saves: saves, startEngine: false);
        Assert.Equal(400, w.Castles.AvailableBlockPoints);
        Assert.DoesNotContain(w.Lines.Of("CastleProgression"), m => m.StartsWith("Castle migration", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_first_castle_the_points_are_only_banked()
    {
        // With no usable first castle nothing is deducted, not even the 50 points this entry asks
        // for: 1000 damage gives 100, plus the 5 already held makes 105.
        var castles = TestContent.Castles(new { _id = "", _blockPointsRequired = 50 });
        using var w = new Progression(castles: castles, saves: OldProfile(1000, heldBalance: 5));
        Assert.Equal(105, w.Castles.AvailableBlockPoints);
        Assert.False(w.Castles.HasEquippedCastle);
        Assert.Contains("Castle migration: totalDamage=1000 → banked=100 (no first castle configured)", w.Lines.Of("CastleProgression"));
    }

    [Fact]
    public void Completing_a_castle_pays_its_reward_inside_the_spend()
    {
        var castles = TestContent.Castles(TestContent.Castle("outpost", 10, 0), TestContent.Castle("tower", 100, 0));
        using var w = new Progression(castles: castles);
        w.Profile.BankBlockPoints(150, "test");
        w.Castles.SetBuildTarget("tower");
        // Both handlers are attached after the deposit, so the 150 banked points stay out of the
        // recorded flows and the lists hold just what the spend causes.
        var rewarded = new List<(string, int, int)>();
        w.Castles.CastleCompletedRewarded += (entry, coins, gems) => rewarded.Add((entry.Id, coins, gems));
        var reasons = new List<(string, int, string)>();
        w.Profile.CurrencyFlow += (currency, amount, _, reason) => reasons.Add((currency, amount, reason));

        // The spend is capped by the request, the balance and what the castle still needs: of 250
        // asked and 150 held, tower takes 100, and 50 stay in the balance.
        Assert.Equal(100, w.Castles.SpendBlockPoints(250));

        Assert.Equal(new[] { ("tower", 80, 20) }, rewarded); // 0.85 and 0.22 a point, to steps of 10 and 5
        // Order matters in this comparison: the blocks leave the balance before the coins and gems
        // of the reward come in.
        Assert.Equal(new[] { ("blocks", -100, "castle_build"), ("coins", 80, "castle_complete"), ("gems", 20, "castle_complete") }, reasons);
        Assert.Equal(CastleBuildState.Completed, w.Castles.GetCastleState("tower"));
        Assert.True(w.Castles.IsBuildingTargetCompleted);
        Assert.Equal(0, w.Castles.SpendBlockPoints(10)); // a completed castle takes no more points
    }

    [Fact]
    public void Castles_unlock_by_the_highest_major_league_reached()
    {
        // The league is set before the services start. League position 2 belongs to major league
        // 1, so castles of major leagues 0 and 1 are open and citadel is not.
        using var w = new Progression(beforeServices: p => p.SetCurrentLeague(2, 2)); // major league 1
        w.Profile.BankBlockPoints(50, "test");
        // A locked castle can still be the target and take points. Its state stays Locked all the
        // same, because the lock outranks any progress when the state is worked out.
        w.Castles.SetBuildTarget("citadel");
        w.Castles.SpendBlockPoints(10);

        Assert.Equal(new[] { "outpost", "keep", "fort" }, w.Castles.GetUnlockedCastles().Select(c => c.Id));
        Assert.Equal(10, w.Castles.GetCastlePointsSpent("citadel"));
        Assert.Equal(CastleBuildState.Locked, w.Castles.GetCastleState("citadel"));
        Assert.False(w.Castles.IsCastleUnlocked("nowhere"));
        Assert.Equal(CastleBuildState.Locked, w.Castles.GetCastleState(""));
        // This look-up matches the major league exactly, unlike GetUnlockedCastles, which gathers
        // everything up to it.
        Assert.Equal(new[] { "fort" }, w.Castles.GetCastlesUnlockedAtMajorLeague(1).Select(c => c.Id));
    }

    [Fact]
    public void Build_states_of_the_target_and_of_other_castles()
    {
        using var w = new Progression();
        w.Profile.BankBlockPoints(50, "test");
        w.Castles.SetBuildTarget("keep");
        // Being the target is not enough for Building: with no points spent keep still reads as
        // Unlocked, and the first point changes that.
        Assert.Equal(CastleBuildState.Unlocked, w.Castles.GetCastleState("keep"));
        Assert.Equal((0, 200, 0f), (w.Castles.BuildingTargetPointsSpent, w.Castles.BuildingTargetPointsRequired, w.Castles.BuildingTargetProgress01));

        w.Castles.SpendBlockPoints(1);
        Assert.Equal(CastleBuildState.Building, w.Castles.GetCastleState("keep"));

        // 1 + 49 = 50 points of the 200 required give exactly 0.25, which a float holds without
        // rounding, so plain equality works.
        w.Castles.SpendBlockPoints(49);
        Assert.Equal(0.25f, w.Castles.BuildingTargetProgress01);
        Assert.Equal(0.25f, w.Castles.GetCastleProgress01("keep"));

        // Moving the target away keeps the 50 points in keep; only the state changes, from
        // Building to PartiallyBuilt.
        w.Castles.SetBuildTarget("outpost");
        Assert.Equal(CastleBuildState.PartiallyBuilt, w.Castles.GetCastleState("keep"));
        Assert.Contains("Build target → 'outpost'", w.Lines.Of("CastleProgression"));
    }

    [Fact]
    public void Equipping_a_completed_target_clears_the_target_and_announces_it()
    {
        var castles = TestContent.Castles(TestContent.Castle("outpost", 10, 0), TestContent.Castle("tower", 20, 0));
        using var w = new Progression(castles: castles);
        w.Profile.BankBlockPoints(20, "test");
        w.Castles.SetBuildTarget("tower");
        w.Castles.SpendBlockPoints(20);
        var events = new List<string>();
        // Both events write to one list, which makes their order visible: the profile announces
        // the change before the service does, so a listener of the service event finds the profile
        // already updated.
        w.Profile.CastleEquippedChanged += id => events.Add("profile " + id);
        w.Castles.CastleEquipped += id => events.Add("service " + id);

        w.Castles.EquipCastle("tower");

        Assert.Equal(new[] { "profile tower", "service tower" }, events);
        Assert.False(w.Castles.HasBuildingTarget);
        Assert.Equal(CastleBuildState.Equipped, w.Castles.GetCastleState("tower"));
        Assert.Equal(CastleBuildState.Completed, w.Castles.GetCastleState("outpost"));
    }

    [Fact]
    public void An_incomplete_castle_cannot_be_equipped()
    {
        using var w = new Progression();
        // A refusal does not throw; it leaves the equipped castle as it was and writes a log line.
        w.Castles.EquipCastle("keep");
        Assert.Equal("outpost", w.Castles.EquippedCastleId);
        Assert.Contains("Cannot equip 'keep' — not completed", w.Lines.Of("CastleProgression"));
    }

    [Theory]
    [InlineData(80, 50, 70)]  // 200 required, 80 spent: 120 more, the balance covers 50
    [InlineData(80, 200, 0)]
    public void The_tutorial_grant_tops_the_balance_up_to_finish_the_target(int spent, int balance, int granted)
    {
        using var w = new Progression();
        w.Profile.BankBlockPoints(spent, "test");
        w.Castles.SetBuildTarget("keep");
        w.Castles.SpendBlockPoints(spent);
        // The second deposit comes after the spend, so it stays in the balance and does not go
        // into keep. The grant is max(0, 200 - spent - balance): 200 - 80 - 50 = 70, and with 200
        // held nothing is missing, so 0.
        w.Profile.BankBlockPoints(balance, "test");

        Assert.Equal(granted, w.Castles.GrantBricksToCompleteBuildTarget());
        // The grant only raises the balance; building the castle still takes a separate spend.
        Assert.Equal(balance + granted, w.Castles.AvailableBlockPoints);
    }

    [Fact]
    public void Match_damage_turns_into_block_points_of_the_current_league()
    {
        using var w = new Progression();
        var result = w.Castles.RegisterMatchDamage(1235);

        // The result holds damage, points earned, balance before and balance after, in that order.
        Assert.Equal(new CastleProgressionMatchResult(1235, 124, 0, 124), result); // 123.5 rounds to even
        Assert.Equal(124, w.Castles.AvailableBlockPoints);
        Assert.Contains("Match damage=1235 → blockPts=124 | balance 0→124", w.Lines.Of("CastleProgression"));
        // A match without damage still returns a full result, with the current balance on both
        // sides.
        Assert.Equal(new CastleProgressionMatchResult(0, 0, 124, 124), w.Castles.RegisterMatchDamage(0));
    }

    [Fact]
    public void The_enemy_castle_comes_from_the_current_major_league_or_everything_up_to_it()
    {
        var castles = TestContent.Castles(TestContent.Castle("outpost", 100, 0), TestContent.Castle("keep", 200, 0), TestContent.Castle("fort", 300, 1));
        using var w = new Progression(castles: castles, beforeServices: p => p.SetCurrentLeague(3, 3)); // major league 2: none authored
        // Scripts the next draw to 2, the last index of the three-castle fallback pool, which is
        // fort.
        w.Random.Ints(2);

        Assert.Equal("fort", w.Castles.GetEnemyCastleEntry().Id);
        // The upper bound is exclusive, so (0, 3) shows that the draw covered all three castles
        // and not just those of one major league.
        Assert.Equal((0, 3), w.Random.IntRequests[^1]);
        Assert.Contains("No castles authored at major league 2; falling back to cumulative unlocked pool.", w.Lines.Of("CastleProgression"));
        Assert.Equal("outpost", w.Castles.GetEnemyCastleEntry(null).Id);
        // A generator passed by the caller is used for the draw: index 1 of the same pool is keep.
        Assert.Equal("keep", w.Castles.GetEnemyCastleEntry(new ScriptedSystemRandom(ints: new[] { 1 })).Id);
    }

    [Fact]
    public void With_no_castle_to_pick_the_enemy_fields_the_equipped_one()
    {
        // The single castle belongs to major league 3 while a new profile is in 0, so both the
        // exact and the cumulative pool are empty. The profile still has it equipped as its first
        // castle.
        var castles = TestContent.Castles(TestContent.Castle("outpost", 100, 3));
        using var w = new Progression(castles: castles);
        Assert.Equal("outpost", w.Castles.GetEnemyCastleEntry().Id);
        Assert.Contains("Enemy castle pool empty — falling back to equipped/first castle.", w.Lines.Of("CastleProgression"));
    }

    [Fact]
    public void Without_a_catalogue_castles_read_as_empty()
    {
        using var w = new Progression();
        // Built by hand because the fixture brings its own catalogue; the profile and leagues are
        // real, so the empty answers come from the null catalogue alone.
        var service = new CastleProgressionService(w.Profile, null, w.Leagues);
        Assert.Empty(service.GetUnlockedCastles());
        Assert.Equal(0, service.ProjectBlockPointsFromDamage(5000));
        Assert.True(service.GetEnemyCastleEntry().IsEmpty);
        Assert.Equal(0, service.SpendBlockPoints(10));
    }
}
