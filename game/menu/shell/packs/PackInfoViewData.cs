/*
 * Carries one pack's display values to PackInfoPopupView.Show, which turns null texts into blanks
 * and hides each button whose Can flag is false.
 */
using Engine.UI;

namespace Brackwyn.MainMenu.Packs;

/// <summary>Everything the pack info popup shows of one pack, and which of its actions it offers.</summary>
public sealed class PackInfoViewData
{
    public Sprite? Icon { get; set; }
    public string? Name { get; set; }
    public string? Description { get; set; }
    public string? TimeRemainingText { get; set; }
    public int CardCount { get; set; }
    public int MinRarityCount { get; set; }
    /// <summary>
    /// Also parsed as a CardRarity name to colour the label; text that does not parse is still
    /// shown.
    /// </summary>
    public string? CardRarityText { get; set; }
    public int BlocksMin { get; set; }
    public int BlocksMax { get; set; }
    public int CoinsMin { get; set; }
    public int CoinsMax { get; set; }
    public int DiamondsMin { get; set; }
    public int DiamondsMax { get; set; }
    /// <summary>
    /// Zero or less is shown as "FREE".
    /// </summary>
    public int InstantGemCost { get; set; }
    public string? SpeedUpText { get; set; }
    public bool CanStartOpening { get; set; }
    public bool CanInstantOpen { get; set; }
    public bool CanSpeedUp { get; set; }
    /// <summary>
    /// Only its being empty or not matters; the label keeps its own wording.
    /// </summary>
    public string? BlockedMessage { get; set; }
}
