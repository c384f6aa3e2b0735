/*
 * Gives an avatar image one of four fixed pairs of position and size. The screen-specific methods
 * only choose a pair and hand it to the shared method, which overwrites the image's rectangle.
 * AvatarAlphaCentering.ApplyTo adds an offset scaled by that rectangle, so it must run after the
 * placement; in the other order the offset is lost.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Brackwyn.Core.UI;

/// <summary>The fixed placements of the king avatar picture on each screen that shows one (UI units).</summary>
public static class AvatarPreviewLayout
{
    public const float LocalZ = 0f;

    public static readonly Vector2 MenuAnchoredPosition = new(-3f, -26f);
    public static readonly Vector2 MenuSize = new(307f, 296f);
    public static readonly Vector2 BattleAnchoredPosition = new(-3f, -30f);
    public static readonly Vector2 BattleSize = new(343f, 331f);
    public static readonly Vector2 RankAnchoredPosition = new(-3f, -24f);
    public static readonly Vector2 RankSize = new(254.6f, 240f);
    public static readonly Vector2 RankLeaderboardAnchoredPosition = new(1.5f, -28.6f);
    public static readonly Vector2 RankLeaderboardSize = new(329.1f, 373.475f);

    /// <summary>The home screen's player profile.</summary>
    public static void ApplyMenu(Image? image) => Apply(image, MenuAnchoredPosition, MenuSize);

    public static void ApplyBattle(Image? image) => Apply(image, BattleAnchoredPosition, BattleSize);

    /// <summary>The league screen's player statistics.</summary>
    public static void ApplyRank(Image? image) => Apply(image, RankAnchoredPosition, RankSize);

    /// <summary>Each leaderboard row.</summary>
    public static void ApplyRankLeaderboard(Image? image) => Apply(image, RankLeaderboardAnchoredPosition, RankLeaderboardSize);

    public static void Apply(Image? image, Vector2 anchoredPosition, Vector2 size)
    {
        // A missing or dead image is skipped without an error, so callers may pass null.
        if (!image.IsAlive()) return;
        var rect = image.RectTransform;
        rect.SizeDelta = size;
        // Assigned, not added, so applying a placement twice gives the same result.
        rect.AnchoredPosition3D = new Vector3(anchoredPosition, LocalZ);
    }
}
