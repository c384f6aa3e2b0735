using Brackwyn.Core;
using Engine.Assets;

namespace Brackwyn.Cards;

/// <summary>Base of every card asset: what a card tile and its popups show.</summary>
public abstract class CardSO : ConfigAsset
{
    private string _displayName = "";
    // the card picture: a key of the generated card art in the asset catalogue
    private AssetReference? _cardArt;
    private CardRarity _rarity = CardRarity.Common;
    private string _descriptionText = "";

    public string DisplayName => _displayName;
    public AssetReference? CardArt => _cardArt;
    public CardRarity Rarity => _rarity;
    public string DescriptionText => _descriptionText;
}
