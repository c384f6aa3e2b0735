using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// An image for UI graphics: a texture with optional nine-slice borders. <see cref="PixelsPerUnit"/> says how many
/// image pixels make one canvas unit, so a sliced panel's corners keep their size in canvas units whatever the
/// rectangle's size.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, Texture2D texture, float pixelsPerUnit = 1f, Vector4 border = default)
    {
        Name = name;
        Texture = texture ?? throw new ArgumentNullException(nameof(texture));
        PixelsPerUnit = pixelsPerUnit > 0f ? pixelsPerUnit : 1f;
        Border = border;
    }

    public string Name { get; }

    public Texture2D Texture { get; }

    public float PixelsPerUnit { get; }

    /// <summary>Nine-slice borders in image pixels: left, bottom, right, top.</summary>
    public Vector4 Border { get; }

    public bool HasBorder => Border != Vector4.Zero;

    /// <summary>Native size in canvas units.</summary>
    public Vector2 Size => new(Texture.Width / PixelsPerUnit, Texture.Height / PixelsPerUnit);

    /// <summary>A softened copy drawn under graphics that carry a <see cref="DropShadow"/> (null: the sprite itself).</summary>
    public Sprite? Shadow { get; init; }

    /// <summary>How far, in canvas units, <see cref="Shadow"/> reaches past the sprite's own edge on every side.</summary>
    public float ShadowMargin { get; init; }

    public override string ToString() => Name;
}
