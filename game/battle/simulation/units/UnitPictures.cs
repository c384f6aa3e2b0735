using System.Numerics;
using Brackwyn.Configs;
using Engine;
using Engine.Assets;
using Engine.Rendering;
using Engine.UI;
using Color = Engine.Rendering.Color;

namespace Brackwyn.Battle.Gameplay;

/// <summary>
/// The kings' and slingshots' pictures, painted from their own models: each king's bust (his robe, beard, crown or
/// helm in the model's colours, turned a little toward the light) and each slingshot whole with its elastic, every
/// part flat-lit and ringed in the deep background colour. Registered under the cosmetic and unit catalogues' picture
/// keys when nothing else has them, and drawn once on first use.
/// </summary>
public static class UnitPictures
{
    public const int PictureSize = 160;

    /// <summary>Share of a king's height, from the top, that his bust shows (down to below the shoulders).</summary>
    public const float BustShare = 0.5f;

    private const float Yaw = 24f;
    private const float Pitch = 8f;
    private const float Margin = 8f;

    private static readonly Dictionary<string, Sprite> s_drawn = new(StringComparer.Ordinal);
    private static SimulationTemplatesConfig? s_config;

    static UnitPictures() => EngineRuntime.Resetting += () =>
    {
        s_drawn.Clear();
        s_config = null;
    };

    /// <summary>Registers a picture for every king and slingshot the catalogues name one for; returns how many were new.</summary>
    public static int Register(InventoryConfigSO? cosmetics, UnitCatalogSO? units = null)
    {
        var registered = 0;
        foreach (var king in cosmetics?.Kings ?? Array.Empty<InventoryItemConfig?>())
            if (king is not null) registered += RegisterOne(king.Icon, king.Id, King);
        foreach (var slingshot in cosmetics?.Slingshots ?? Array.Empty<InventoryItemConfig?>())
            if (slingshot is not null) registered += RegisterOne(slingshot.Icon, slingshot.Id, Slingshot);
        foreach (var king in units?.Kings ?? new List<UnitCatalogSO.KingEntry>())
            if (king is not null) registered += RegisterOne(king.PreviewImage, king.Id, King);
        return registered;
    }

    private static int RegisterOne(AssetReference? reference, string id, Func<string, Sprite> draw)
        => AssetCatalog.RegisterIfAbsent(reference, () => Cached(reference!.RuntimeKey, () => draw(id)));

    private static Sprite Cached(string key, Func<Sprite> draw)
    {
        if (!s_drawn.TryGetValue(key, out var sprite)) s_drawn[key] = sprite = draw();
        return sprite;
    }

    /// <summary>The bust of the king of a catalogue id (an unknown id is the plain king), painted from his model.</summary>
    public static Sprite King(string id)
    {
        var model = UnitTemplates.King(id, s_config ??= SimulationTemplatesConfig.Load()).Asset;
        var painter = new ModelPainter(model, Yaw, Pitch);
        var whole = painter.Extent;
        var neck = whole.YMax - whole.Height * BustShare;
        var bust = painter.ExtentWhere(v => v.Y >= neck);
        // the bust's width around the head, cut at the shoulders: a square frame with the crown at its top
        var side = MathF.Max(bust.Width, whole.YMax - neck);
        var frame = new Rect(bust.X + bust.Width * 0.5f - side * 0.5f, whole.YMax - side, side, side);
        return Paint("King " + id, painter, frame, null);
    }

    /// <summary>The slingshot of a catalogue id (an unknown id is the oak fork), painted whole from its model with its elastic.</summary>
    public static Sprite Slingshot(string id)
    {
        var model = SlingshotTemplates.Create(id, null, null).Asset;
        var painter = new ModelPainter(model, Yaw, Pitch);
        var whole = painter.Extent;
        var side = MathF.Max(whole.Width, whole.Height);
        var frame = new Rect(whole.X + whole.Width * 0.5f - side * 0.5f, whole.Y + whole.Height * 0.5f - side * 0.5f, side, side);
        return Paint("Slingshot " + id, painter, frame, canvas =>
        {
            // the elastic is a line the slingshot strings at run time: drawn here from both prong tips to the pouch
            var t = model.Transform;
            var pouch = t.Find("Band");
            var material = pouch?.Find("Pouch")?.GameObject.GetComponent<MeshRenderer>()?.SharedMaterial;
            if (pouch is null || material is null) return;
            var area = Area;
            var at = painter.Project(pouch.LocalPosition, area, frame);
            foreach (var tip in new[] { "Prong L Tip", "Prong R Tip" })
                if (t.Find(tip) is { } end) canvas.DrawLine(painter.Project(end.LocalPosition, area, frame), at, 3.5f, material.Color);
        });
    }

    private static Rect Area => new(Margin, Margin, PictureSize - 2f * Margin, PictureSize - 2f * Margin);

    private static Sprite Paint(string name, ModelPainter painter, Rect frame, Action<PixelCanvas>? over)
    {
        var canvas = new PixelCanvas(PictureSize, PictureSize, name);
        painter.Paint(canvas, Area, frame, UITheme.BackgroundDeep, 3f);
        over?.Invoke(canvas);
        canvas.MarkChanged();
        return new Sprite(name, canvas.Texture, 1f);
    }
}
