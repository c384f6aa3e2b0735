using System.Numerics;
using Brackwyn.Cards;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Brackwyn.Core.UI;

namespace Brackwyn.MainMenu.Packs;

/// <summary>Builds a card reward tile: one rounded background per rarity, the card's picture over it and its count at the lower right.</summary>
public static class PackRewardItemViewBuilder
{
    public const string BodyName = "Body";

    /// <summary>A tile of <paramref name="size"/> under <paramref name="parent"/>, its count in <paramref name="countSize"/> type, hidden until used.</summary>
    public static PackRewardItemView Build(Transform parent, Vector2 size, string name = "Card Tile", float countSize = UITheme.TextBadge)
    {
        var tile = UIFactory.Element(name, parent);
        tile.SizeDelta = size;
        var view = tile.GameObject.AddComponent<PackRewardItemView>();
        // the pictures hang from a body of their own, so that it can be scaled without a layout moving the tile
        var body = UIFactory.Element(BodyName, tile.Transform);
        body.Stretch();
        GameObject Back(string n, Color c)
        {
            var b = UIFactory.Image(body.Transform, c, n, UISprites.RoundedRect(20f, UITheme.OutlineWidth));
            b.RectTransform.Stretch();
            b.RaycastTarget = false;
            return b.GameObject;
        }
        view.CommonBack = Back("Common", GameTheme.RarityCommon);
        view.RareBack = Back("Rare", GameTheme.RarityRare);
        view.EpicBack = Back("Epic", GameTheme.RarityEpic);
        var icon = UIFactory.Image(body.Transform, Color.White, "Icon");
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        icon.RectTransform.Stretch(10f, 10f, 10f, 10f);
        var count = UIFactory.Label(body.Transform, "", countSize, UITheme.TextPrimary, bold: true, TextAnchor.LowerRight, "Count");
        count.RectTransform.Stretch(8f, 12f, 8f, 8f);
        view.Icon = icon;
        view.CountLabel = count;
        tile.GameObject.SetActive(false);
        return view;
    }
}
