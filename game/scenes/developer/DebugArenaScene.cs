using Brackwyn.Battle.CameraSystem;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Core;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Brackwyn.Scenes;

/// <summary>
/// What the developers' arena checks (castle stability, spawn points) set up before their debugger: the services, the
/// battle content and the arena scenes registered, and a main camera with the battle rig's brain, which follows the
/// pre-fight camera of the pair on show.
/// </summary>
public static class DebugArenaScene
{
    public static void Prepare()
    {
        SceneServices.Ensure();
        BattleContent.Register();
        ArenaScenes.Register();

        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.FarClip = BattleCameraFraming.FarClip;
        camera.ClearColor = UITheme.BackgroundDeep;
        BattleCameraRig.AddBrain(camera);
    }
}
