using Engine.Assets;
using Engine.Rendering;

namespace Brackwyn.Battle.Gameplay;

/// <summary>
/// The see-through overlays of the kings: a flat tint in the side's colour (the player's blue, the opponent's red)
/// drawn only where the king is hidden behind something else, so its shape shows through the castle walls.
/// </summary>
public static class KingSilhouetteMaterials
{
    public const string OpponentKey = "materials/king_silhouette";
    public const string PlayerKey = "materials/king_silhouette_player";

    /// <summary>How strongly the silhouette covers what hides the king.</summary>
    public const float Alpha = 0.6f;

    public static readonly Color PlayerColor = Color.FromHex("#3FA9F5");
    public static readonly Color OpponentColor = Color.FromHex("#E5484D");

    /// <summary>Registers both materials in the asset catalogue under their keys (each only once).</summary>
    public static void Register()
    {
        if (!AssetCatalog.Contains(OpponentKey)) AssetCatalog.Register(OpponentKey, () => Create(OpponentColor, "King Silhouette"));
        if (!AssetCatalog.Contains(PlayerKey)) AssetCatalog.Register(PlayerKey, () => Create(PlayerColor, "King Silhouette Player"));
    }

    public static Material Create(Color color, string name) => new(color.WithAlpha(Alpha), name)
    {
        Unlit = true,
        Transparent = true,
        DepthTest = DepthTest.Greater,
        RenderQueue = 3100,
    };
}
