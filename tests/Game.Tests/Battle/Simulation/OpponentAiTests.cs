/*
 * Checks how the computer opponent picks a target, how far its aim may err, how it times its turn
 * and how it drives a projectile already in flight. Most tests build a battlefield with
 * AiBattleTests.Battlefield, load the driver and then run OpponentAi turns in a headless game.
 * Settings come from a difficulty preset, or from the AI configuration when there is no preset.
 * Loading has to come before a turn, and a turn's in-flight action lasts until EndTurn or the next
 * turn cancels it. A few static helpers are tested directly with plain numbers.
 */
using System.Numerics;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Battle.Projectiles;
using Brackwyn.Cards;
using Brackwyn.Configs;
using Brackwyn.Core;
using Brackwyn.Debug;
using Engine;
using Engine.Backends.Headless;
using Engine.Cameras;
using Engine.Physics;
using Engine.Rendering;

namespace Brackwyn.Tests.Battle.Simulation;

public class OpponentAiTests
{
    private static AIDifficultyPresetSO Preset(object values) => BattleTestKit.Config<AIDifficultyPresetSO>(values);

    [Fact]
    public void The_error_narrows_shot_by_shot_down_to_the_floor()
    {
        using var game = HeadlessGame.Start();
        var (world, driver, _) = AiBattleTests.Battlefield(CastleSize.Size8x8,
            preset: new { _horizontalAccuracy = 25f, _verticalAccuracy = 10f, _correctionMultiplierPerShot = 0.8f, _minAccuracyAfterCorrection = 2f });
        var ai = driver.OpponentAi;
        // The range is multiplied by 0.8 for each shot already fired: 25, then 20, then 16. After
        // 30 shots the products would be about 0.03 and 0.01, so both axes stop at the floor of 2.
        Assert.Equal((25f, 10f), ai.GetEffectiveAccuracy(0));
        Assert.Equal(20f, ai.GetEffectiveAccuracy(1).Horizontal, 4);
        Assert.Equal(16f, ai.GetEffectiveAccuracy(2).Horizontal, 4);
        Assert.Equal((2f, 2f), ai.GetEffectiveAccuracy(30));
    }

    [Fact]
    public void Without_a_preset_the_ranges_come_from_the_ai_configuration_without_correction_and_quality_is_a_half()
    {
        using var game = HeadlessGame.Start();
        var config = BattleTestKit.Config<AIConfigSO>(new { _horizontalAccuracyRange = 12f, _verticalAccuracyRange = 8f });
        var (_, driver, _) = AiBattleTests.Battlefield(CastleSize.Size8x8, aiConfig: config, withPreset: false);
        Assert.Equal((12f, 8f), driver.OpponentAi.GetEffectiveAccuracy(0));
        // Nine earlier shots give the same ranges as none, because the multiplier per shot belongs
        // to the preset and there is none here.
        Assert.Equal((12f, 8f), driver.OpponentAi.GetEffectiveAccuracy(9));
        Assert.Equal(0.5f, driver.OpponentAi.InteractionQuality());
    }

    [Theory]
    [InlineData(0, 1f, 0f, 5f, 5f)]
    [InlineData(1, 3f, -2f, 5f, -5f)]
    [InlineData(1, 7f, 6f, 7f, 6f)]
    [InlineData(2, 0f, 0f, 0f, 0f)]
    public void The_first_shots_carry_at_least_the_minimum_error_on_each_axis(int shotsBefore, float h, float v, float expectedH, float expectedV)
    {
        var preset = Preset(new { _minShotsBeforeAccuracy = 2, _minAccuracyOffset = 5f });
        // An error smaller than 5 is widened to 5 with its sign kept, so -2 becomes -5, and an
        // error of exactly 0 goes to the positive side. Larger errors such as 7 and 6 pass
        // unchanged. With two shots already fired the minimum no longer applies, and 0 stays 0.
        Assert.Equal((expectedH, expectedV), BasicOpponentAI.ApplyMinimumOffset(preset, shotsBefore, h, v));
    }

    [Fact]
    public void Every_easing_runs_from_zero_to_one()
    {
        // Going by index up to Count brings a newly added easing under the test without a change
        // here. An easing that missed 0 or 1 would start or finish the aim away from its end
        // points.
        for (var i = 0; i < AimEasings.Count; i++)
        {
            Assert.Equal(0f, AimEasings.Evaluate(i, 0f), 5);
            Assert.Equal(1f, AimEasings.Evaluate(i, 1f), 5);
        }
    }

    [Fact]
    public void A_turn_seats_aims_for_the_think_time_and_leaves_exactly_along_the_final_direction_with_offsets_never_negative()
    {
        using var game = HeadlessGame.Start();
        // Equal bounds take the randomness out of the think time, so the length of each turn can
        // be checked against 2 seconds, give or take the frames around it.
        var config = BattleTestKit.Config<AIConfigSO>(new { _thinkDelayMin = 2f, _thinkDelayMax = 2f });
        var (_, driver, log) = AiBattleTests.Battlefield(CastleSize.Size8x8, aiConfig: config);
        game.Await(driver.LoadAsync(Array.Empty<ProjectileCardSO>()));
        var slingshot = driver.Context.OpponentSlingshot!;
        for (var turn = 0; turn < 3; turn++)
        {
            var shown = new List<Vector3>();
            // Each turn gets a list of its own. Handlers from earlier turns stay subscribed but
            // write to their own lists, so the last entry here belongs to this turn's aim.
            driver.OpponentAi.AimUpdated += (d, _) => shown.Add(d);
            var start = Time.Elapsed;
            var task = driver.OpponentAi.ExecuteTurn();
            var projectile = game.Await(task, 600)!;
            Assert.InRange(Time.Elapsed - start, 1.99f, 2.1f);
            var velocity = Vector3.Normalize(projectile.Rigidbody!.Velocity);
            // The launch velocity is normalised because only its direction can be compared with
            // the aim shown. Aiming error added after the last aiming frame would make the two
            // differ.
            Assert.True(Vector3.Distance(shown[^1], velocity) < 1e-3f, "the last aiming frame did not show the launch direction");
            Assert.True(projectile.IsLaunched);
            Assert.Same(projectile, slingshot.SeatedProjectile);
            driver.OpponentAi.EndTurn();
            // The flight must be over before the projectile goes back to the pool, since the next
            // turn may draw the same one again.
            game.RunUntil(() => projectile.IsSettled, 900);
            driver.Pool.Return(projectile);
        }
        Assert.Equal(3, driver.OpponentAi.ShotsFired);
        var offsets = log.Of("AI").Where(l => l.StartsWith("[AI] Shot #")).ToList();
        Assert.Equal(3, offsets.Count);
        Assert.All(offsets, l => Assert.DoesNotContain("hAccuracy=-", l));
        Assert.Contains(log.Of("AI"), l => l == "[AI] Loadout ready with 2 cards.");
        Assert.Contains(log.Of("AI"), l => l.StartsWith("[AI] Drew card 'Rock' (tier "));
    }

    /// <summary>A battlefield whose player king stands in the open and has been spotted through a camera that sees it.</summary>
    private static BattlefieldDriver SpottedKing(HeadlessGame game, object preset, bool withPreset = true)
    {
        var (_, driver, _) = AiBattleTests.Battlefield(CastleSize.Size8x8, preset: preset, withPreset: withPreset);
        game.Await(driver.LoadAsync(Array.Empty<ProjectileCardSO>()));
        // The sight raycast is a static hook. Replacing it with one that reports 0 hits keeps the
        // castle's geometry from deciding whether the king is seen.
        KingSpottingService.SightRaycast = (_, _, _, _, _, _) => 0;
        var camera = new GameObject("sight").AddComponent<Camera>();
        camera.Transform.Position = driver.Context.PlayerCastle!.King!.Transform.Position + new Vector3(0f, 6f, 12f);
        camera.Transform.LookAt(driver.Context.PlayerCastle.King.Transform.Position);
        // The other brains are switched off first, so that the new camera is the one left to judge
        // the sighting. The copy made by ToArray keeps the loop valid if disabling a brain changes
        // the collection.
        foreach (var brain in CameraBrain.ActiveBrains.ToArray()) brain.Enabled = false;
        camera.GameObject.AddComponent<CameraBrain>();
        driver.Spotting.CheckSpotting(false);
        Assert.True(driver.Spotting.PlayerKingSpotted);
        return driver;
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(1f, true)]
    public void A_spotted_king_is_targeted_as_often_as_the_chance_allows(float chance, bool alwaysKing)
    {
        using var game = HeadlessGame.Start();
        var driver = SpottedKing(game, new { _kingTargetChance = chance, _canSpotKing = true });
        var king = driver.Context.PlayerCastle!.King!.Transform.Position;
        // Chances of 0 and 1 make the random draw certain, so 30 repeats must agree without
        // exception. Exact equality works because a targeted king is aimed at by its own position.
        for (var i = 0; i < 30; i++) Assert.Equal(alwaysKing, driver.OpponentAi.ChooseTargetPoint() == king);
    }

    [Fact]
    public void A_dead_king_and_a_battle_without_a_preset_never_draw_the_aim()
    {
        using var game = HeadlessGame.Start();
        var driver = SpottedKing(game, new { _kingTargetChance = 1f }, withPreset: false);
        var king = driver.Context.PlayerCastle!.King!;
        // The king is spotted and the preset values ask for a chance of 1, but withPreset is
        // false, so that chance must have no effect.
        for (var i = 0; i < 20; i++) Assert.NotEqual(king.Transform.Position, driver.OpponentAi.ChooseTargetPoint());

        using var second = HeadlessGame.Start();
        var withPreset = SpottedKing(second, new { _kingTargetChance = 1f });
        var dead = withPreset.Context.PlayerCastle!.King!;
        // Damage equal to the maximum kills the king after the spotting, which leaves a king that
        // was seen, has a chance of 1 and still must not be aimed at.
        dead.TakeDamage(dead.MaxHp);
        for (var i = 0; i < 20; i++) Assert.NotEqual(dead.Transform.Position, withPreset.OpponentAi.ChooseTargetPoint());
    }

    /// <summary>
    /// Stands in for a projectile's own in-flight action and records what the AI hands over. The
    /// lists are static because the component sits on many pooled projectiles and the test cannot
    /// know which one is drawn, so they must be cleared before use. The 60 second delay outlasts
    /// the test, which leaves cancellation as the way the action ends.
    /// </summary>
    private sealed class RecordingTrigger : Behaviour, IProjectileAiTrigger
    {
        public static readonly List<CancellationToken> Tokens = new();
        public static readonly List<AiTriggerContext> Contexts = new();

        public async Task DriveAsync(AiTriggerContext context, CancellationToken cancellationToken)
        {
            Tokens.Add(cancellationToken);
            Contexts.Add(context);
            await Engine.Tasks.FrameTask.Delay(60f, cancellationToken: cancellationToken);
        }
    }

    [Fact]
    public void Each_turn_starts_a_fresh_in_flight_action_and_the_previous_one_is_cancelled()
    {
        using var game = HeadlessGame.Start();
        var config = BattleTestKit.Config<AIConfigSO>(new { _thinkDelayMin = 0f, _thinkDelayMax = 0f });
        var (_, driver, log) = AiBattleTests.Battlefield(CastleSize.Size8x8, aiConfig: config,
            preset: new { _interactionQuality = 3f, _interactionReactionDelayMin = 0.2f, _interactionReactionDelayMax = 0.7f });
        game.Await(driver.LoadAsync(Array.Empty<ProjectileCardSO>()));
        RecordingTrigger.Tokens.Clear();
        RecordingTrigger.Contexts.Clear();
        // Inactive projectiles are included because those waiting in the pool are the ones a turn
        // will seat.
        foreach (var idle in driver.Pool.GameObject.GetComponentsInChildren<ProjectileController>(includeInactive: true))
            idle.GameObject.AddComponent<RecordingTrigger>();
        var first = game.Await(driver.OpponentAi.ExecuteTurn())!;
        // No EndTurn comes between the two turns, so the first token can only have been cancelled
        // by the start of the second one.
        var second = game.Await(driver.OpponentAi.ExecuteTurn())!;
        Assert.NotSame(first, second);
        Assert.Equal(2, RecordingTrigger.Tokens.Count);
        Assert.True(RecordingTrigger.Tokens[0].IsCancellationRequested);
        Assert.False(RecordingTrigger.Tokens[1].IsCancellationRequested);
        var context = RecordingTrigger.Contexts[1];
        // The preset's quality of 3 reaches the trigger limited to 1, while the log line checked
        // below shows the raw 3.00.
        Assert.Equal(1f, context.Quality);
        Assert.Equal((0.2f, 0.7f), (context.ReactionDelayMin, context.ReactionDelayMax));
        Assert.Same(driver.Context.PlayerCastle, context.TargetCastle);
        driver.OpponentAi.EndTurn();
        Assert.True(RecordingTrigger.Tokens[1].IsCancellationRequested);
        Assert.Contains(log.Of("AI"), l => l == "[AI] Driving in-flight trigger 'RecordingTrigger' (quality=3.00).");
    }

    [Fact]
    public void The_landing_estimate_comes_down_at_height_zero()
    {
        // Starting at height 2 and rising at 10 under a gravity of about 9.81, the body reaches
        // height 0 after about 2.2 seconds. At a forward speed of 10 that is about 22 units away,
        // the middle of the accepted range.
        var landing = BasicOpponentAI.EstimateLanding(new Vector3(0f, 2f, 0f), new Vector3(0f, 10f, 10f), 0f);
        Assert.Equal(0f, landing.Y, 3);
        Assert.InRange(landing.Z, 21f, 23f);
    }
}
