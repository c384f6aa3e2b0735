namespace Brackwyn.MainMenu.Packs;

/// <summary>What one pack reveal shows: the pack, its card tiles in the order they appear, and its currencies.</summary>
public sealed class PackRevealViewData
{
    public Engine.UI.Sprite? PackIcon { get; set; }
    public string? PackName { get; set; }
    public List<PackRevealCardEntry> Cards { get; set; } = new();
    public int Coins { get; set; }
    public int Blocks { get; set; }
    public int Diamonds { get; set; }
}
