using System.Numerics;
using Brackwyn.Configs;
using Engine;
using Engine.Assets;
using Engine.Rendering;
using Engine.UI;

namespace Brackwyn.Battle.Gameplay;

/// <summary>
/// The pictures of the catalogue's castles, drawn from their layouts: the front of the castle block by block in the
/// materials' colours (blocks further back a shade darker, a lighter top where nothing stands on a block), and its
/// silhouette in white to be tinted by the screen that shows it. Registered under the keys the catalogue names and
/// drawn when first loaded.
/// </summary>
public static class CastlePictures
{
    public const int PictureSize = 256;

    /// <summary>Free border around the castle, in pixels.</summary>
    private const float Margin = 14f;

    /// <summary>How much darker the deepest visible block is than a block at the front.</summary>
    private const float DepthShade = 0.45f;

    /// <summary>Registers each catalogue castle's picture and silhouette (once per engine run); returns how many were registered.</summary>
    public static int Register(CastleProgressionConfigSO? catalogue)
    {
        if (catalogue is null) return 0;
        var registered = 0;
        foreach (var entry in catalogue.Levels)
        {
            if (entry is null || entry.IsEmpty) continue;
            var id = entry.Id;
            var size = entry.Size;
            registered += AssetCatalog.RegisterIfAbsent<Sprite>(entry.PreviewImage, () => Draw(id, size, silhouette: false));
            registered += AssetCatalog.RegisterIfAbsent<Sprite>(entry.SilhouetteImage, () => Draw(id, size, silhouette: true));
        }
        return registered;
    }

    /// <summary>The castle's picture (or its silhouette) from its layout.</summary>
    public static Sprite Draw(string castleId, CastleSize size, bool silhouette)
    {
        var grid = CastleLayoutGrid.Build(CastleLayoutLoader.Load(castleId, size), castleId);
        return Draw(grid.Footprint, grid.Cells(), castleId + (silhouette ? " silhouette" : " picture"), silhouette);
    }

    internal static Sprite Draw(int footprint, IReadOnlyList<CastleCell> cells, string name, bool silhouette)
    {
        var canvas = new PixelCanvas(PictureSize, PictureSize, name);
        // the block nearest the front of each column and row of the face, and whether anything stands on it
        var front = new Dictionary<(int X, int Y), CastleCell>();
        var occupied = new HashSet<(int, int, int)>();
        var top = 0;
        foreach (var cell in cells)
        {
            occupied.Add((cell.X, cell.Y, cell.Z));
            top = Math.Max(top, cell.Y + 1);
            if (!front.TryGetValue((cell.X, cell.Y), out var seen) || cell.Z > seen.Z) front[(cell.X, cell.Y)] = cell;
        }
        if (front.Count == 0)
        {
            canvas.MarkChanged();
            return new Sprite(name, canvas.Texture);
        }

        var width = Math.Max(1, footprint);
        var height = Math.Max(1, top);
        var pitch = MathF.Min((PictureSize - 2f * Margin) / width, (PictureSize - 2f * Margin) / height);
        var left = (PictureSize - pitch * width) * 0.5f;
        var bottom = (PictureSize - pitch * height) * 0.5f;
        var gap = MathF.Max(0.5f, pitch * 0.08f);
        var radius = MathF.Min(pitch * 0.18f, 3f);
        var depth = Math.Max(1, footprint - 1);
        foreach (var ((x, y), cell) in front)
        {
            var rect = new Rect(left + x * pitch + gap * 0.5f, bottom + y * pitch + gap * 0.5f, pitch - gap, pitch - gap);
            if (silhouette)
            {
                canvas.FillRoundedRect(rect, radius, Color.White);
                continue;
            }
            var shade = 1f - DepthShade * (footprint - 1 - cell.Z) / depth;
            var colour = Shade(CastleBlockStyle.MaterialOf(cell.Material).Color, shade);
            canvas.FillRoundedRect(rect, radius, colour);
            if (!occupied.Contains((cell.X, cell.Y + 1, cell.Z)))
            {
                var lip = new Rect(rect.X, rect.Y + rect.Height * 0.72f, rect.Width, rect.Height * 0.28f);
                canvas.FillRoundedRect(lip, radius, Shade(colour, 1.25f));
            }
        }
        canvas.MarkChanged();
        return new Sprite(name, canvas.Texture);
    }

    private static Color Shade(Color c, float factor)
        => new(MathF.Min(1f, c.R * factor), MathF.Min(1f, c.G * factor), MathF.Min(1f, c.B * factor), MathF.Max(c.A, 0.85f));
}
