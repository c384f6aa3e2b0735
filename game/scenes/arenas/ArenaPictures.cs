using System.Numerics;
using Brackwyn.Configs;
using Engine;
using Engine.Assets;
using Engine.Rendering;
using Engine.UI;

namespace Brackwyn.Scenes;

/// <summary>
/// The pictures of the arenas the leagues name (the match loading reel shows them): each arena's sky, sun, a far ridge
/// and its ground in the colours of its layout. Registered under the keys the league ladder names and drawn when first
/// loaded.
/// </summary>
public static class ArenaPictures
{
    public const int PictureWidth = 320;
    public const int PictureHeight = 180;

    /// <summary>Registers the picture of every arena the ladder names (once per engine run); returns how many were registered.</summary>
    public static int Register(AllLeaguesConfigSO? leagues)
    {
        if (leagues is null) return 0;
        var registered = 0;
        foreach (var league in leagues.Leagues)
        {
            if (league?.EnvironmentEntries is not { } arenas) continue;
            foreach (var arena in arenas)
            {
                if (arena?.PreviewImage is not { } picture || !AssetReference.IsValid(picture) || AssetCatalog.Contains(picture.RuntimeKey)) continue;
                var scene = arena.SceneName;
                AssetCatalog.Register<Sprite>(picture.RuntimeKey, () => Draw(ArenaLayoutLoader.Load(scene)), picture.AssetGuid);
                registered++;
            }
        }
        return registered;
    }

    public static Sprite Draw(ArenaLayout layout)
    {
        var canvas = new PixelCanvas(PictureWidth, PictureHeight, "Arena " + layout.Name);
        var skyTop = Color.FromHex(layout.SkyTop);
        var horizonColour = Color.FromHex(layout.SkyHorizon);
        var ground = Color.FromHex(layout.Ground);
        const float horizon = PictureHeight * 0.36f;
        canvas.FillShape(_ => -1f, p => Color.Lerp(horizonColour, skyTop, Math.Clamp((p.Y - horizon) / (PictureHeight - horizon), 0f, 1f)));
        canvas.FillCircle(new Vector2(PictureWidth * 0.78f, PictureHeight * 0.76f), 16f, Color.FromHex(layout.Sun.Color), 2f);
        var ridge = Color.Lerp(ground, horizonColour, 0.45f);
        canvas.FillShape(p => p.Y - (horizon + 18f + 14f * MathF.Sin(p.X * 0.035f) + 8f * MathF.Sin(p.X * 0.09f + 1.3f)), ridge, 1.5f);
        canvas.FillShape(p => p.Y - horizon, ground);
        var shade = new Color(ground.R * 0.8f, ground.G * 0.8f, ground.B * 0.8f, 1f);
        canvas.FillShape(p => p.Y - horizon * 0.45f, shade, 1.5f);
        canvas.MarkChanged();
        return new Sprite(canvas.Texture.Name, canvas.Texture);
    }
}
