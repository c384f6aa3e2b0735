/*
 * Checks that the feedback facade forwards a request to haptics and then to sound, that the
 * container wires the real services, and that engine components turn clicks, animation events and
 * popup visibility into feedback actions. The facade runs against two hand-written fakes that
 * write into one shared log. Component tests start a headless engine, install a recording service
 * in the project container before adding the component, and then read what was recorded. The last
 * test leaves that installation out, to see what a component does without a service.
 */
using System.Numerics;
using Brackwyn.Core.Feedback;
using Engine;
using Engine.UI;
using Sources.Common.DI;

namespace Brackwyn.Tests.Services.Feedback;

public class FXServiceTests
{
    /// <summary>
    /// Both fakes append to the same list; with a list each, the order between haptic and sound
    /// calls would be lost.
    /// </summary>
    private sealed class Calls
    {
        public readonly List<string> Log = new();
    }

    private sealed class Haptics(Calls calls) : IHapticService
    {
        public void Play(GameAction action) => calls.Log.Add($"haptic Play {action}");
        public void StartContinuous(GameAction action) => calls.Log.Add($"haptic StartContinuous {action}");
        public void StopContinuous() => calls.Log.Add("haptic StopContinuous");
    }

    /// <summary>
    /// Each overload writes its own line shape, so the log shows which one the facade chose.
    /// Positions are logged by X alone, so test vectors must differ in X.
    /// </summary>
    private sealed class Sounds(Calls calls) : ISoundService
    {
        public void Play(GameAction action) => calls.Log.Add($"sound Play {action}");
        public void Play(GameAction action, Vector3 worldPosition) => calls.Log.Add($"sound Play {action} at {worldPosition.X}");
        public void Play(GameAction action, string? variant) => calls.Log.Add($"sound Play {action} {variant}");
        public void Play(GameAction action, Vector3 worldPosition, string? variant) => calls.Log.Add($"sound Play {action} {variant} at {worldPosition.X}");
        public void StartLoop(GameAction action) => calls.Log.Add($"sound StartLoop {action}");
        public void StopLoop(GameAction action) => calls.Log.Add($"sound StopLoop {action}");
    }

    [Fact]
    public void Every_call_goes_to_the_haptic_first_then_the_sound_and_the_position_only_to_the_sound()
    {
        var calls = new Calls();
        var fx = new FXService(new Haptics(calls), new Sounds(calls));

        fx.Play(GameAction.ButtonClick);
        fx.Play(GameAction.Explosion, new Vector3(7f, 0f, 0f));
        fx.Play(GameAction.BlockDestroyed, "Glass");
        fx.Play(GameAction.Explosion, new Vector3(5f, 0f, 0f), "Large");
        // Start and stop use different actions on purpose: the haptic stop takes no action, so
        // BomberFall can appear only in the StopLoop line.
        fx.StartContinuous(GameAction.ProjectileInFlight);
        fx.StopContinuous(GameAction.BomberFall);

        Assert.Equal(new[]
        {
            "haptic Play ButtonClick", "sound Play ButtonClick",
            "haptic Play Explosion", "sound Play Explosion at 7",
            "haptic Play BlockDestroyed", "sound Play BlockDestroyed Glass",
            "haptic Play Explosion", "sound Play Explosion Large at 5",
            "haptic StartContinuous ProjectileInFlight", "sound StartLoop ProjectileInFlight",
            "haptic StopContinuous", "sound StopLoop BomberFall",
        }, calls.Log);
    }

    [Fact]
    public void The_installer_binds_one_of_each_service_for_the_run_with_the_shipped_configuration()
    {
        using var fixture = new FeedbackFixture();
        var container = ProjectContainer.Create(new Sources.Common.Logger.LogInstaller(), new SettingsInstaller(fixture), new FeedbackInstaller());

        Assert.IsType<FXService>(container.Resolve<IFXService>());
        Assert.IsType<SoundService>(container.Resolve<ISoundService>());
        Assert.IsType<HapticService>(container.Resolve<IHapticService>());
        Assert.IsType<MusicService>(container.Resolve<IMusicService>());
        // The service locator must hand out the container's own instance; a second one would split
        // state between injected code and code that looks the service up.
        Assert.Same(container.Resolve<IFXService>(), Sources.Services.ServiceLocator.Get<IFXService>());
        Assert.Equal(12, container.Resolve<Brackwyn.Configs.SoundConfigSO>().PoolSize);
    }

    private sealed class SettingsInstaller(FeedbackFixture fixture) : Installer
    {
        public override void InstallBindings() => Container.BindInstance<Brackwyn.Core.Settings.IGameSettings>(fixture.Settings);
    }
}

public class FeedbackComponentTests
{
    /// <summary>
    /// Call this before adding components, so that the feedback service they find is the returned
    /// recorder.
    /// </summary>
    private static RecordingFXService Container(FeedbackFixture fx)
    {
        var recorder = new RecordingFXService();
        ProjectContainer.Create(new RecordingFXService.Installer(recorder));
        return recorder;
    }

    [Fact]
    public void A_button_player_takes_the_button_on_its_object_and_plays_its_action_on_each_click_until_destroyed()
    {
        using var fx = new FeedbackFixture();
        var recorder = Container(fx);
        var go = new GameObject("button");
        var button = go.AddComponent<Button>();
        var player = go.AddComponent<ButtonGameActionPlayer>();
        // The action is assigned after the component was added, so the expected TabSwitch proves
        // it is read at click time.
        player.Action = GameAction.TabSwitch;

        button.OnClick.Invoke();
        button.OnClick.Invoke();
        // Only the player is destroyed, not its object, so the button can still be clicked. The
        // step lets the destruction take effect before the third click, which must add nothing to
        // the two recorded plays.
        EngineObject.Destroy(player);
        fx.Game.Step();
        button.OnClick.Invoke();

        Assert.Equal(new[] { GameAction.TabSwitch, GameAction.TabSwitch }, recorder.Played);
        Assert.Equal(0, button.OnClick.ListenerCount);
    }

    [Fact]
    public void A_button_player_without_a_button_subscribes_to_nothing()
    {
        using var fx = new FeedbackFixture();
        var recorder = Container(fx);
        var player = new GameObject("plain").AddComponent<ButtonGameActionPlayer>();

        Assert.Null(player.Button);
        Assert.Empty(recorder.Calls);
    }

    /// <summary>
    /// The parameterless Play follows with no action assigned, so the second recorded entry,
    /// ButtonClick, is the component's default.
    /// </summary>
    [Theory]
    [InlineData("explosion", GameAction.Explosion)]
    [InlineData("KINGDEAD", GameAction.KingDead)]
    public void An_animation_event_plays_the_action_it_names_in_any_case(string name, GameAction expected)
    {
        using var fx = new FeedbackFixture();
        var recorder = Container(fx);
        var player = new GameObject("animated").AddComponent<AnimationEventGameActionPlayer>();

        player.PlayAction(name);
        player.Play();

        Assert.Equal(new[] { expected, GameAction.ButtonClick }, recorder.Played);
    }

    /// <summary>
    /// "12" matters because Enum.TryParse accepts numeric text; a parse alone would let it through
    /// as an action instead of warning about an unknown name.
    /// </summary>
    [Theory]
    [InlineData("   ", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    [InlineData("Kaboom", true)]
    [InlineData("12", true)]
    public void A_blank_animation_event_does_nothing_and_an_unknown_name_is_one_warning(string? name, bool warns)
    {
        using var fx = new FeedbackFixture();
        using var log = new LogCapture();
        var recorder = Container(fx);
        var player = new GameObject("Banner").AddComponent<AnimationEventGameActionPlayer>();

        player.PlayAction(name);

        Assert.Empty(recorder.Calls);
        if (warns) Assert.Equal($"[AnimationEventGameActionPlayer] Unknown GameAction '{name}' on Banner", Assert.Single(log.Problems).Message);
        else Assert.Empty(log.Problems);
    }

    /// <summary>
    /// Adding the component to an active popup records nothing. Hide, show and hide then give
    /// Close, Open, Close. After shutdown the show still gives Open, but the final hide is silent,
    /// which leaves four entries.
    /// </summary>
    [Fact]
    public void A_popup_that_starts_active_is_silent_on_its_first_show_then_plays_open_and_close_but_not_while_quitting()
    {
        using var fx = new FeedbackFixture();
        var recorder = Container(fx);
        var popup = new GameObject("popup");
        popup.AddComponent<PopupOpenCloseFXPlayer>();

        popup.SetActive(false);
        popup.SetActive(true);
        popup.SetActive(false);
        EngineRuntime.Shutdown(); // the engine says it is quitting
        popup.SetActive(true);
        popup.SetActive(false);

        Assert.Equal(new[] { GameAction.PopupClose, GameAction.PopupOpen, GameAction.PopupClose, GameAction.PopupOpen }, recorder.Played);
    }

    /// <summary>
    /// No recorder is installed here. Two clicks must pass without throwing and leave a single
    /// logged problem, not one per click.
    /// </summary>
    [Fact]
    public void Without_a_feedback_service_components_stay_silent_and_say_so_once()
    {
        using var fx = new FeedbackFixture();
        using var log = new LogCapture();
        var go = new GameObject("button");
        var button = go.AddComponent<Button>();
        go.AddComponent<ButtonGameActionPlayer>();

        button.OnClick.Invoke();
        button.OnClick.Invoke();

        Assert.Single(log.Problems);
    }
}
