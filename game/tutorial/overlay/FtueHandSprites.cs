using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

/// <summary>The pointer hand's two poses: open (the theme's pointing hand) and closed around the slingshot's pouch.</summary>
public static class FtueHandSprites
{
    private const int Size = 128;
    private static Sprite? s_grab;

    /// <summary>Where the fingertip sits in the hand sprites, as a pivot: the hand is placed by its tip.</summary>
    public static readonly Vector2 FingertipPivot = new(0.46f, 0.96f);

    public static Sprite Open => UIIcons.Hand;

    /// <summary>The closed hand: the pointing finger folded into the fist, drawn once and kept for the run.</summary>
    public static Sprite Grab
    {
        get
        {
            if (s_grab is not null) return s_grab;
            var canvas = new PixelCanvas(Size, Size, "Icon hand-grab");
            var skin = Color.White;
            canvas.FillRoundedRect(new Rect(48f, 54f, 22f, 34f), 11f, skin);
            canvas.FillRoundedRect(new Rect(70f, 50f, 18f, 30f), 9f, skin);
            canvas.FillRoundedRect(new Rect(86f, 46f, 18f, 28f), 9f, skin);
            canvas.FillRoundedRect(new Rect(100f, 42f, 16f, 24f), 8f, skin);
            canvas.FillPolygon(Sdf.RotatedRect(new Vector2(40f, 44f), new Vector2(18f, 44f), 40f), skin);
            canvas.FillRoundedRect(new Rect(40f, 6f, 76f, 58f), 20f, skin);
            s_grab = new Sprite("Icon hand-grab", canvas.Texture, 1f);
            return s_grab;
        }
    }
}
