using Engine.Rendering;

namespace Brackwyn.Core.UI;

/// <summary>
/// The game's own colours beside the engine's theme: the currencies (coins, gems, block points) and the rarities of
/// cards, packs and cosmetics, wherever they are shown.
/// </summary>
public static class GameTheme
{
    public static readonly Color Coins = Color.FromHex("#FFD34D");
    public static readonly Color Gems = Color.FromHex("#5CE1E6");
    public static readonly Color BlockPoints = Color.FromHex("#C98B4B");
    public static readonly Color RarityCommon = Color.FromHex("#9AA7BF");
    public static readonly Color RarityRare = Color.FromHex("#3FA9F5");
    public static readonly Color RarityEpic = Color.FromHex("#B26BFF");
}
