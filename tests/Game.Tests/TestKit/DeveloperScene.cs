using System.Numerics;
using Brackwyn.Core.Feedback;
using Engine;
using Engine.Backends.Headless;
using Engine.Input;
using Engine.UI;
using Sources.Common.DI;
using Sources.Common.Logger;

namespace Brackwyn.Tests;

/// <summary>
/// A developers' scene run headless: the project container with the log, any further installers and a recording
/// feedback facade, the scene registered and loaded, and its driver found; and taps on its controls.
/// </summary>
internal static class DeveloperScene
{
    public static (HeadlessGame Game, RecordingFXService Fx, TDriver Driver) Load<TDriver>(Action register, string scene, params IInstaller[] installers)
        where TDriver : Component
    {
        var game = HeadlessGame.Start();
        var fx = new RecordingFXService();
        ProjectContainer.Create([new LogInstaller(), .. installers, new RecordingFXService.Installer(fx)]);
        register();
        SceneManager.LoadSceneNow(scene);
        return (game, fx, game.Find<TDriver>()!);
    }

    /// <summary>Where the leave checks go: another scene, which holds nothing of the one left.</summary>
    public const string Elsewhere = "somewhere-else";

    /// <summary>
    /// The leave check of a developers' scene: a short visit and a long one, each ending with <see cref="Elsewhere"/>
    /// loaded; after the long one the engine's counts stand where the short one left them, nothing either visit watched
    /// is still reachable, and no error was logged. The stand-ins' own waits (the offline ads, made by the first visit
    /// and running on) end before each count.
    /// </summary>
    /// <param name="visit">one visit of that many rounds, from loading the scene to loading <see cref="Elsewhere"/>; it
    /// must return before the check, so that its locals let go of what it watched</param>
    public static void AssertLeavingKeepsNothing(HeadlessGame game, Func<int, Leftovers> visit, int shortRounds, int longRounds)
    {
        using var log = new LogCapture();
        SceneManager.Register(Elsewhere, _ => new GameObject("Somewhere else"));

        var first = visit(shortRounds);
        game.RunUntil(() => EngineCounts.Now().FrameWaits == 0, 600);
        var baseline = EngineCounts.Now();
        var second = visit(longRounds);
        game.RunUntil(() => EngineCounts.Now().FrameWaits == 0, 600);

        Assert.Equal(baseline, EngineCounts.Now());
        Assert.Empty(first.StillReachable());
        Assert.Empty(second.StillReachable());
        Assert.Empty(log.Errors);
    }

    /// <summary>The control's centre on the screen.</summary>
    public static Vector2 CentreOf(Component control)
    {
        var centre = control.GameObject.GetComponent<RectTransform>()!.WorldCenter;
        return new Vector2(centre.X, centre.Y);
    }

    /// <summary>A tap on the control's centre and three frames for it to land.</summary>
    public static void Tap(HeadlessGame game, Component control)
    {
        Input.Script.Tap(CentreOf(control));
        game.Step(3);
    }
}
