/*
 * Plays a TestBattleBootstrap in a headless game through scripted keys and direct drag calls.
 * Range builds what it needs: a slingshot, a projectile pool, a card catalogue and a main camera.
 * A test passes its own settings to Range, then steps two frames, after which the first projectile
 * is seated. From there it presses keys or fires, and reads back the selected index, the seated
 * projectile and the camera state. The headless game has to be started before Range, which creates
 * engine objects.
 */
using System.Numerics;
using Brackwyn.Battle;
using Brackwyn.Battle.CameraSystem;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Cards;
using Brackwyn.Configs;
using Brackwyn.Core;
using Brackwyn.Core.Assets;
using Brackwyn.Core.Feedback;
using Brackwyn.Debug;
using Engine;
using Engine.Backends.Headless;
using Engine.Cameras;
using Engine.Input;
using Engine.Rendering;
using Sources.Common.DI;
using Sources.Common.Logger;

namespace Brackwyn.Tests.Debug;

public class TestBattleBootstrapTests
{
    /// <summary>A slingshot, a pool and a catalogue of <paramref name="cardCount"/> cards of distinct types, all flying the Rock's template.</summary>
    private static TestBattleBootstrap Range(int cardCount, Action<TestBattleBootstrap>? author = null)
    {
        ProjectContainer.Create(new LogInstaller(), new RecordingFXService.Installer());
        BattleContent.Register();
        // None is left out, so index 0 is the first real type. Asking for more cards than there
        // are types gives a shorter catalogue, not an error.
        var types = Enum.GetValues<ProjectileType>().Where(t => t != ProjectileType.None).Take(cardCount);
        // Since the cards share one template, the type is what tells them apart; Seated and TypeAt
        // compare by it.
        var cards = string.Join(", ", types.Select(t => $$"""{ "_projectileType": "{{t}}", "_tier": 1, "_displayName": "{{t}}", "_projectilePrefabRef": "projectiles/rock" }"""));
        var catalogue = ConfigAsset.FromJson<ProjectilesConfigSO>("{ \"_poolInitialSizePerEntry\": 1, \"_allCards\": [" + cards + "] }");
        var pool = BattleComposition.CreatePool(ConfigAsset.Load<PhysicsConfigSO>(), catalogue, new CachingAssetProvider());
        var template = SlingshotTemplates.Create("sling_oak", ConfigAsset.Load<SlingshotConfigSO>(), new SlingshotInputConfigSO());
        var slingshot = EngineObject.Instantiate(template, new Vector3(0f, 0f, -10f), Quaternion.Identity).GetComponent<SlingshotController>()!;
        var main = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        main.Transform.Position = new Vector3(0f, 3f, -16f);
        main.AddComponent<Camera>();
        main.AddComponent<CameraBrain>();
        var bootstrap = new GameObject("Test Battle").AddComponent<TestBattleBootstrap>();
        bootstrap.Slingshot = slingshot;
        bootstrap.ProjectilePool = pool;
        bootstrap.ProjectilesConfig = catalogue;
        // Runs last, so a test can override what was set above, and before any frame, so the
        // bootstrap starts with the test's values.
        author?.Invoke(bootstrap);
        return bootstrap;
    }

    /// <summary>
    /// Two frames pass so that the press has been read and its result can be checked on return. One
    /// call counts as one press: the arrow tests rely on it moving the selection by a single card.
    /// </summary>
    private static void Press(HeadlessGame game, Key key)
    {
        Input.Script.KeyPress(key);
        game.Step(2);
    }

    /// <summary>
    /// Throws if nothing is seated or the projectile carries no card, so it cannot be used with
    /// cards off.
    /// </summary>
    private static ProjectileType Seated(TestBattleBootstrap bootstrap) => bootstrap.ActiveProjectile!.Card!.ProjectileType;

    private static ProjectileType TypeAt(TestBattleBootstrap bootstrap, int index) => bootstrap.ProjectilesConfig!.AllCards[index]!.ProjectileType;

    /// <summary>
    /// The end point differs from the start by (-0.03, -0.18), a pull of about 0.18. OnDrag reports
    /// that point before OnDragEnd lets go at the same place.
    /// </summary>
    private static void Fire(TestBattleBootstrap bootstrap)
    {
        bootstrap.Slingshot!.OnDragStart(new Vector2(0.5f, 0.3f));
        bootstrap.Slingshot.OnDrag(new Vector2(0.47f, 0.12f));
        bootstrap.Slingshot.OnDragEnd(new Vector2(0.47f, 0.12f));
    }

    // catches: number keys past the ninth card, arrows that do not wrap, R that does not reseat
    [Fact]
    public void Number_keys_pick_the_first_nine_cards_and_the_arrows_wrap_through_all_twelve()
    {
        using var game = HeadlessGame.Start();
        var bootstrap = Range(12);
        game.Step(2);
        Assert.Equal(TypeAt(bootstrap, 0), Seated(bootstrap));

        // Digit9 selects index 8, the last a number key reaches. Three presses of Up give 11, the
        // fourth wraps to 0, and Down from 0 returns to 11.
        Press(game, Key.Digit9);
        Assert.Equal((8, TypeAt(bootstrap, 8)), (bootstrap.SelectedCardIndex, Seated(bootstrap)));
        Press(game, Key.Up);
        Press(game, Key.Up);
        Press(game, Key.Up);
        Assert.Equal((11, TypeAt(bootstrap, 11)), (bootstrap.SelectedCardIndex, Seated(bootstrap)));
        Press(game, Key.Up);
        Assert.Equal(0, bootstrap.SelectedCardIndex);
        Press(game, Key.Down);
        Assert.Equal((11, TypeAt(bootstrap, 11)), (bootstrap.SelectedCardIndex, Seated(bootstrap)));

        // R hands the projectile back and seats again: one that strayed is back on the slingshot
        var seatedAt = bootstrap.ActiveProjectile!.Transform.Position;
        // Moved 5 units away, far beyond the 0.01 tolerance, so the check fails unless R seats it
        // again. The active projectile is read afresh afterwards, as reseating may bring another
        // instance.
        bootstrap.ActiveProjectile.Transform.Position += new Vector3(0f, 5f, 0f);
        Press(game, Key.R);
        Assert.True(Vector3.Distance(seatedAt, bootstrap.ActiveProjectile!.Transform.Position) < 0.01f);
        Assert.Equal(TypeAt(bootstrap, 11), Seated(bootstrap));
    }

    // catches: an authored index outside the catalogue seating nothing or throwing
    [Theory]
    [InlineData(40, 2)]
    [InlineData(-3, 0)]
    public void An_authored_index_outside_the_catalogue_seats_the_nearest_end(int authored, int seated)
    {
        using var game = HeadlessGame.Start();
        // With three cards the valid indices are 0 to 2, so 40 is seated as 2 and -3 as 0.
        var bootstrap = Range(3, b => b.SelectedCardIndex = authored);
        game.Step(2);
        Assert.Equal(TypeAt(bootstrap, seated), Seated(bootstrap));
    }

    // catches: keys acting without cards, a card seated when cards are off
    [Fact]
    public void With_cards_off_the_default_projectile_is_seated_and_no_key_acts()
    {
        using var game = HeadlessGame.Start();
        using var console = new LogCapture();
        var bootstrap = Range(3, b => b.UseCards = false);
        game.Step(2);
        Assert.Empty(console.Problems.Select(e => e.Message));
        var seated = bootstrap.ActiveProjectile!;
        Assert.Null(seated.Card);
        Press(game, Key.Digit2);
        Press(game, Key.R);
        Press(game, Key.Up);
        // Digit2 and Up would each have moved the index off 0, and a reseat could have changed the
        // instance; both must be as they were.
        Assert.Same(seated, bootstrap.ActiveProjectile);
        Assert.Equal(0, bootstrap.SelectedCardIndex);
    }

    // catches: a selection during a flight replacing the flying shot, the camera left up after the reseat
    [Fact]
    public void A_shot_is_followed_by_the_projectile_camera_and_a_card_chosen_in_flight_waits_for_the_reseat()
    {
        using var game = HeadlessGame.Start();
        var follow = new GameObject("Follow Target").AddComponent<ProjectileFollowTarget>();
        follow.Config = ConfigAsset.Load<ProjectileCameraConfigSO>();
        var vcam = new GameObject("Projectile Camera").AddComponent<VirtualCamera>();
        var bootstrap = Range(3, b =>
        {
            b.FollowTarget = follow;
            b.ProjectileVCam = vcam;
            b.PostSettleLingerSeconds = 0.2f;
        });
        game.Step(2);
        // The camera object starts active, so the bootstrap itself must have switched it off
        // before the first shot.
        Assert.False(vcam.GameObject.ActiveSelf);
        var flying = bootstrap.ActiveProjectile!;

        Fire(bootstrap);
        game.Step(2);
        Assert.True(bootstrap.WaitingForSettle);
        Assert.True(follow.IsTracking);
        Assert.True(vcam.GameObject.ActiveSelf);
        Assert.Equal(20, vcam.Priority);
        Assert.Same(follow.LandingMarker, vcam.LookAt);
        // The camera travels with the projectile but looks at the landing marker, so the two
        // targets are checked separately.
        Assert.Same(flying.Transform, vcam.Follow);

        // Selects index 1 while the shot is in the air. The flying projectile must stay the active
        // one, and the choice shows once the wait is over.
        Press(game, Key.Digit2);
        Assert.Same(flying, bootstrap.ActiveProjectile);
        Assert.True(game.RunUntil(() => !bootstrap.WaitingForSettle, 900), "the shot never settled");
        // The reseat and the camera's return are expected in the same frame that ends the wait, as
        // no further step is taken before these checks.
        Assert.Equal(TypeAt(bootstrap, 1), Seated(bootstrap));
        Assert.False(follow.IsTracking);
        Assert.False(vcam.GameObject.ActiveSelf);
        Assert.Equal(0, vcam.Priority);
    }

    // catches: the blend time forced when the scene asked to leave it
    [Theory]
    [InlineData(-1f, 0.7f)]
    [InlineData(0.25f, 0.25f)]
    public void The_main_cameras_blend_time_is_set_unless_negative(float authored, float expected)
    {
        using var game = HeadlessGame.Start();
        var bootstrap = Range(1, b => b.BrainBlendTime = authored);
        // Set after Range but before the first step, so the bootstrap finds 0.7 when it starts: -1
        // leaves it, 0.25 replaces it. The brain is found through the main camera tag that Range
        // sets.
        Camera.Main!.GetComponent<CameraBrain>()!.DefaultBlendDuration = 0.7f;
        game.Step(2);
        Assert.Equal(expected, Camera.Main!.GetComponent<CameraBrain>()!.DefaultBlendDuration);
    }
}
