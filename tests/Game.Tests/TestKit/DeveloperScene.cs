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
