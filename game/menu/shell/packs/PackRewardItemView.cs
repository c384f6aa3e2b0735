/*
 * Fills a reward tile whose parts are handed over through the properties. One SetCard call
 * refreshes picture, count and rarity background together, so a tile can be reused for another
 * card; it skips missing parts and does not activate the tile itself.
 */
using System.Globalization;
using Brackwyn.Cards;
using Engine;
using Engine.UI;

namespace Brackwyn.MainMenu.Packs;

/// <summary>A reward tile of one card: its picture on a background of its rarity, and the count when more than one.</summary>
public sealed class PackRewardItemView : Behaviour
{
    private GameObject? _commonBack;
    private GameObject? _rareBack;
    private GameObject? _epicBack;
    private Image? _icon;
    private TextLabel? _countLabel;

    public GameObject? CommonBack { get => _commonBack; set => _commonBack = value; }
    public GameObject? RareBack { get => _rareBack; set => _rareBack = value; }
    public GameObject? EpicBack { get => _epicBack; set => _epicBack = value; }
    public Image? Icon { get => _icon; set => _icon = value; }
    public TextLabel? CountLabel { get => _countLabel; set => _countLabel = value; }

    public void SetCard(Sprite? icon, int stackCount, CardRarity rarity)
    {
        if (_icon.IsAlive())
        {
            _icon.Sprite = icon;
            _icon.Enabled = icon is not null;
        }
        if (_countLabel.IsAlive())
        {
            // A count of 1 or less hides the label and leaves its old text in place; 3 shows "x3".
            _countLabel.GameObject.SetActive(stackCount > 1);
            if (stackCount > 1) _countLabel.Text = "x" + stackCount.ToString(CultureInfo.InvariantCulture);
        }
        ApplyRarityBackground(rarity);
    }

    private void ApplyRarityBackground(CardRarity rarity)
    {
        // One background at most matches; a rarity other than these three hides them all.
        Show(_commonBack, rarity == CardRarity.Common);
        Show(_rareBack, rarity == CardRarity.Rare);
        Show(_epicBack, rarity == CardRarity.Epic);
    }

    private static void Show(GameObject? go, bool on)
    {
        if (go.IsAlive() && go.ActiveSelf != on) go.SetActive(on);
    }
}
