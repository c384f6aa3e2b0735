using System.Numerics;
using Engine;
using Engine.Assets;
using Engine.Rendering;
using Engine.UI;

namespace Brackwyn.Battle.Interactions;

/// <summary>
/// The in-flight buttons of the bomb, the boost rocket, the shrapnel shell and the bomber, registered under their
/// cards' keys: one wide button low in the middle of the screen, above the bottom margin; and the missile's target pick
/// with its tip and crosshair.
/// </summary>
public static class ProjectileButtonTemplates
{
    public const string DetonateKey = "interactions/detonate";
    public const string BoostKey = "interactions/boost";
    public const string SpreadKey = "interactions/spread";
    public const string BomberDropKey = "interactions/bomber_drop";
    public const string TargetTapKey = "interactions/target_tap";

    public static void Register()
    {
        RegisterOnce(DetonateKey, () => new Template("DetonateButton", () => OneShot<DetonateButtonView>("Detonate", ButtonStyle.Danger, (v, b) => v.DetonateButton = b)));
        RegisterOnce(BoostKey, () => new Template("BoostButton", () => OneShot<BoostRocketView>("Boost", ButtonStyle.Primary, (v, b) => v.BoostButton = b)));
        RegisterOnce(SpreadKey, () => new Template("SpreadButton", () => OneShot<ShrapnelSpreadView>("Spread", ButtonStyle.Primary, (v, b) => v.SpreadButton = b)));
        RegisterOnce(BomberDropKey, () => new Template("BomberDropButton", BuildBomberDrop));
        RegisterOnce(TargetTapKey, () => new Template("MissileTarget", BuildMissileTarget));
    }

    private static GameObject OneShot<TView>(string text, ButtonStyle style, Action<TView, Button> assign) where TView : InteractionViewBase, new()
    {
        var root = Root(typeof(TView).Name);
        var button = Place(UIFactory.Button(root.Transform, text, style, name: text + " Button"));
        assign(root.GameObject.AddComponent<TView>(), button);
        return root.GameObject;
    }

    private static GameObject BuildBomberDrop()
    {
        var root = Root(nameof(BomberDropView));
        var button = Place(UIFactory.Button(root.Transform, "Drop x1", ButtonStyle.Primary, name: "Drop Button"));
        var view = root.GameObject.AddComponent<BomberDropView>();
        view.DropButton = button;
        view.ChargesLabel = button.GetComponentInChildren<TextLabel>(includeInactive: true);
        return root.GameObject;
    }

    public const string TargetTipText = "Tap a target to strike";
    public const float TargetMarkerSize = 132f;

    /// <summary>
    /// The missile's target pick: the whole interaction area takes the tap on the battlefield; a tip low in the middle
    /// asks for it, and a red crosshair ring then stays over the chosen point.
    /// </summary>
    private static GameObject BuildMissileTarget()
    {
        var root = Root(nameof(MissileTargetView));
        root.GameObject.AddComponent<Image>().Color = Color.White.WithAlpha(0f);
        var view = root.GameObject.AddComponent<MissileTargetView>();

        var tip = UIFactory.Panel(root.Transform, UITheme.BackgroundDeep.WithAlpha(0.85f), "Tip");
        tip.RaycastTarget = false;
        tip.RectTransform.Set(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 260f), new Vector2(640f, 120f));
        var text = UIFactory.Label(tip.Transform, TargetTipText, UITheme.TextButton, bold: true, name: "Tip Label");
        text.RaycastTarget = false;
        view.TipLabel = tip.GameObject;

        var marker = UIFactory.Element("Aim Marker", root.Transform);
        marker.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(TargetMarkerSize, TargetMarkerSize));
        // a dark rim under the red ring keeps it readable over sky, grass and stone alike
        Mark(marker, "Rim", UITheme.OutlineFor(UITheme.Danger), UISprites.Ring(0.34f), TargetMarkerSize + 2f * UITheme.OutlineWidth);
        Mark(marker, "Ring", UITheme.Danger, UISprites.Ring(0.22f), TargetMarkerSize);
        Mark(marker, "Dot", UITheme.Danger, UISprites.Circle, 22f);
        foreach (var (name, position, size) in new[]
        {
            ("Tick Up", new Vector2(0f, 52f), new Vector2(10f, 34f)), ("Tick Down", new Vector2(0f, -52f), new Vector2(10f, 34f)),
            ("Tick Left", new Vector2(-52f, 0f), new Vector2(34f, 10f)), ("Tick Right", new Vector2(52f, 0f), new Vector2(34f, 10f)),
        })
        {
            var tick = UIFactory.Image(marker.Transform, UITheme.TextPrimary, name, UISprites.RoundedRect(5f));
            tick.RaycastTarget = false;
            tick.RectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), position, size);
        }
        marker.GameObject.SetActive(false);
        view.AimMarker = marker;
        return root.GameObject;
    }

    private static void Mark(RectTransform marker, string name, Color color, Sprite sprite, float size)
    {
        var image = UIFactory.Image(marker.Transform, color, name, sprite);
        image.RaycastTarget = false;
        image.RectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size, size));
    }

    /// <summary>A root over the whole interaction area that takes no taps itself.</summary>
    private static RectTransform Root(string name)
    {
        var root = UIFactory.Element(name, null);
        root.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        return root;
    }

    private static Button Place(Button button)
    {
        button.RectTransform.Set(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 260f), new Vector2(480f, 150f));
        return button;
    }

    private static void RegisterOnce(string key, Func<Template> create)
    {
        if (!AssetCatalog.Contains(key)) AssetCatalog.RegisterTemplate(create(), key);
    }
}
