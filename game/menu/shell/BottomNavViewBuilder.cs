using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Brackwyn.Core.UI;

namespace Brackwyn.MainMenu;

/// <summary>
/// Builds the menu's bottom bar (what the menu scene authors): a panel across the bottom of the screen,
/// <see cref="UITheme.BottomNavHeight"/> units tall, with five buttons (Home, Shop, Inventory, Castles, Cards). The
/// current screen's button lifts onto a raised tile with its icon in the play accent; Shop, Castles and Cards carry a
/// red dot while they have something new.
/// </summary>
public static class BottomNavViewBuilder
{
    /// <summary>How far the panel's rounded bottom reaches below the screen edge, so only its top corners show.</summary>
    private const float Overhang = 44f;

    private const float IconSize = 68f;

    public static BottomNavView Build(Transform canvas)
    {
        var bar = UIFactory.Panel(canvas, UITheme.BackgroundPanel, "Bottom Bar", Overhang);
        bar.RaycastTarget = true;
        bar.RectTransform.Set(Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, -Overhang),
            new Vector2(0f, UITheme.BottomNavHeight + Overhang));
        var view = bar.GameObject.AddComponent<BottomNavView>();
        var row = UIFactory.Element("Buttons", bar.Transform);
        row.Stretch(24f, 24f, 16f, Overhang + 16f);
        var layout = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 12f;
        layout.ChildControlHeight = true;
        layout.ChildForceExpandHeight = true;

        var (home, homeActive, _) = Tab(row.Transform, "Home", UIIcons.Home, badge: false);
        var (shop, shopActive, shopBadge) = Tab(row.Transform, "Shop", UIIcons.Shop, badge: true);
        var (inventory, inventoryActive, _) = Tab(row.Transform, "Inventory", GameIcons.Crown, badge: false);
        var (castles, castlesActive, castlesBadge) = Tab(row.Transform, "Castles", GameIcons.Castle, badge: true);
        var (cards, cardsActive, cardsBadge) = Tab(row.Transform, "Cards", GameIcons.Cards, badge: true);

        view.HomeButton = home;
        view.ShopButton = shop;
        view.InventoryButton = inventory;
        view.CastlesButton = castles;
        view.CardsButton = cards;
        view.HomeActiveIndicator = homeActive;
        view.ShopActiveIndicator = shopActive;
        view.InventoryActiveIndicator = inventoryActive;
        view.CastlesActiveIndicator = castlesActive;
        view.CardsActiveIndicator = cardsActive;
        view.ShopBadge = shopBadge;
        view.CastlesBadge = castlesBadge;
        view.CardsBadge = cardsBadge;
        return view;
    }

    private static (Button Button, GameObject Active, GameObject? Badge) Tab(Transform row, string title, Sprite icon, bool badge)
    {
        var tab = UIFactory.Image(row, Color.Clear, title);
        tab.RaycastTarget = true;
        var button = tab.GameObject.AddComponent<Button>();
        button.PressedTint = new Color(0.85f, 0.85f, 0.85f, 1f);
        Face(tab.Transform, icon, title, UITheme.TextSecondary, UITheme.TextSecondary, bold: false);

        // drawn over the plain face while the tab's screen is current
        var active = UIFactory.Image(tab.Transform, UITheme.PanelRaised, "Active", UISprites.RoundedRect(32f, UITheme.OutlineWidth));
        active.RaycastTarget = false;
        active.RectTransform.Stretch();
        Face(active.Transform, icon, title, UITheme.AccentPlay, UITheme.TextPrimary, bold: true);
        active.GameObject.SetActive(false);

        GameObject? dot = null;
        if (badge)
        {
            var image = UIFactory.Badge(tab.Transform, "", "Badge");
            image.RectTransform.Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f), new Vector2(40f, -20f), new Vector2(28f, 28f));
            dot = image.GameObject;
            dot.SetActive(false);
        }
        return (button, active.GameObject, dot);
    }

    private static void Face(Transform parent, Sprite icon, string title, Color iconTint, Color textColour, bool bold)
    {
        var image = UIFactory.Icon(parent, icon, iconTint, IconSize);
        image.RaycastTarget = false;
        image.RectTransform.Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -14f), new Vector2(IconSize, IconSize));
        var label = UIFactory.Label(parent, title, UITheme.TextBadge, textColour, bold: bold);
        label.RaycastTarget = false;
        label.RectTransform.Set(Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 8f), new Vector2(0f, 36f));
    }
}
