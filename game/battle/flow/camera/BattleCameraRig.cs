using Brackwyn.Configs;
using Engine;
using Engine.Cameras;
using Engine.Rendering;
using Engine.Tweening;

namespace Brackwyn.Battle.CameraSystem;

/// <summary>
/// The battle's camera set, as the battle scene authors it: the four anchors the battlefield loader moves onto the
/// castles and slingshots, the projectile follow target with its landing marker, one virtual camera per
/// <see cref="BattleCameraState"/> (each with its shake and its clearance from the castles), the manager that switches between them and the framing that
/// fits them to the castle size. The rendering camera carries the rig's brain (<see cref="AddBrain"/>).
/// </summary>
public static class BattleCameraRig
{
    public const string RootName = "Battle Cameras";
    public const string PlayerCastleAnchorName = "Player Castle Anchor";
    public const string OpponentCastleAnchorName = "Opponent Castle Anchor";
    public const string PlayerSlingshotAnchorName = "Player Slingshot Anchor";
    public const string OpponentSlingshotAnchorName = "Opponent Slingshot Anchor";
    public const string FieldCentreName = "Field Centre";

    /// <summary>The landing marker's ring: white, a little see-through, drawn on top of the ground.</summary>
    public static readonly Color MarkerColor = Color.FromHex("#FFFFFF").WithAlpha(0.85f);

    /// <summary>Builds the camera set under a new root object; the manager is on the root.</summary>
    public static BattleCameraManager Build(BattleCameraFramingSO framing, ProjectileCameraConfigSO followConfig, CameraShakeSO shake)
    {
        var root = new GameObject(RootName);
        var anchors = root.AddComponent<CameraAnchorUpdater>();
        anchors.PlayerCastleAnchor = Child(root.Transform, PlayerCastleAnchorName);
        anchors.OpponentCastleAnchor = Child(root.Transform, OpponentCastleAnchorName);
        anchors.PlayerSlingshotAnchor = Child(root.Transform, PlayerSlingshotAnchorName);
        anchors.OpponentSlingshotAnchor = Child(root.Transform, OpponentSlingshotAnchorName);
        var fieldCentre = Child(root.Transform, FieldCentreName);

        var followObject = new GameObject("Projectile Follow Target");
        followObject.Transform.SetParent(root.Transform, false);
        var follow = followObject.AddComponent<ProjectileFollowTarget>();
        follow.Config = followConfig;
        BuildMarker(root.Transform, follow);

        var manager = root.AddComponent<BattleCameraManager>();
        manager.ProjectileFollowTarget = follow;
        manager.PreFightCamera = Shot(root.Transform, "Pre-fight Camera", shake, anchors.PlayerSlingshotAnchor, anchors.OpponentCastleAnchor);
        manager.PlayerAimingCamera = Shot(root.Transform, AimingCameraName, shake, anchors.PlayerSlingshotAnchor, null);
        manager.PlayerAimingCameraStraightLine = Shot(root.Transform, AimingStraightLineCameraName, shake, anchors.PlayerSlingshotAnchor, null);
        manager.FollowProjectileCamera = Shot(root.Transform, "Follow Projectile Camera", shake, null, null);
        manager.OpponentTurnCamera = Shot(root.Transform, OpponentTurnCameraName, shake, anchors.OpponentSlingshotAnchor, anchors.PlayerCastleAnchor);
        manager.KingDamageCamera = Shot(root.Transform, KingDamageCameraName, shake, null, null);
        manager.KingRevealCamera = Shot(root.Transform, "King Reveal Camera", shake, null, null);
        manager.MatchResultCamera = Shot(root.Transform, "Match Result Camera", shake, fieldCentre, fieldCentre);

        var fitting = root.AddComponent<BattleCameraFraming>();
        fitting.Config = framing;
        fitting.Manager = manager;
        fitting.Anchors = anchors;
        fitting.FieldCentre = fieldCentre;
        return manager;
    }

    /// <summary>Puts the rig's brain on the rendering camera (once).</summary>
    public static CameraBrain AddBrain(Camera camera)
    {
        // the battle's shots are composed for the portrait window; a window of another shape keeps all of each in sight
        camera.ReferenceAspect = PortraitAspect;
        var brain = camera.GetComponent<CameraBrain>() ?? camera.GameObject.AddComponent<CameraBrain>();
        // every shot keeps clear of the castles, and so does the view while a blend goes from one shot to the next
        brain.OutputCorrection = CameraClearance.ClearOutput;
        // a king shot lasts a second: it arrives in a third of it, so the hit king holds the screen for the rest
        AddBlend(brain, CameraBlendRule.AnyCamera, KingDamageCameraName, KingShotBlendSeconds);
        // the moves a player waits through with nothing to do: the slingshot takes no drag until the aim view has
        // arrived, and the opponent's aim is under way as his view comes round; the way back from a king shot
        // holds up the turn that follows it
        AddBlend(brain, CameraBlendRule.AnyCamera, AimingCameraName, TurnViewBlendSeconds);
        AddBlend(brain, CameraBlendRule.AnyCamera, AimingStraightLineCameraName, TurnViewBlendSeconds);
        AddBlend(brain, CameraBlendRule.AnyCamera, OpponentTurnCameraName, OpponentViewBlendSeconds);
        AddBlend(brain, KingDamageCameraName, CameraBlendRule.AnyCamera, KingShotReturnSeconds);
        return brain;
    }

    private static void AddBlend(CameraBrain brain, string from, string to, float seconds)
    {
        if (!brain.CustomBlends.Any(r => r.From == from && r.To == to))
            brain.CustomBlends.Add(new CameraBlendRule(from, to, new CameraBlend(Ease.InOutSine, seconds)));
    }

    public const string KingDamageCameraName = "King Damage Camera";
    public const string AimingCameraName = "Aiming Camera";
    public const string AimingStraightLineCameraName = "Aiming Camera Straight Line";
    public const string OpponentTurnCameraName = "Opponent Turn Camera";

    /// <summary>Seconds of the blend into a king shot.</summary>
    public const float KingShotBlendSeconds = 0.35f;

    /// <summary>Seconds of the blend into the player's aim view (either style).</summary>
    public const float TurnViewBlendSeconds = 0.6f;

    /// <summary>Seconds of the blend into the opponent's turn view.</summary>
    public const float OpponentViewBlendSeconds = 0.7f;

    /// <summary>Seconds of the blend out of a king shot, back to the view from before it.</summary>
    public const float KingShotReturnSeconds = 0.6f;

    /// <summary>Width ÷ height of the portrait window the battle's shots are composed for.</summary>
    public const float PortraitAspect = 9f / 16f;

    private static VirtualCamera Shot(Transform parent, string name, CameraShakeSO shake, Transform? follow, Transform? lookAt)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.AddComponent<FollowOffsetBody>();
        go.AddComponent<ComposerAim>();
        go.AddComponent<CameraShake>().Config = shake;
        go.AddComponent<CameraClearance>();
        var camera = go.AddComponent<VirtualCamera>();
        camera.Follow = follow;
        camera.LookAt = lookAt;
        return camera;
    }

    private static void BuildMarker(Transform parent, ProjectileFollowTarget follow)
    {
        var go = new GameObject("Landing Marker View");
        go.Transform.SetParent(parent, false);
        go.Transform.LocalScale = new System.Numerics.Vector3(2.4f, 1f, 2.4f);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = LandingMarkerView.RingMesh;
        renderer.SharedMaterial = new Material(MarkerColor, "Landing Marker") { Unlit = true, Transparent = true, DoubleSided = true };
        renderer.ShadowCasting = ShadowCastingMode.Off;
        renderer.ReceiveShadows = false;
        renderer.Enabled = false;
        var view = go.AddComponent<LandingMarkerView>();
        view.Target = follow;
        view.Renderer = renderer;
    }

    private static Transform Child(Transform parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        return go.Transform;
    }
}
