using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Brackwyn.MainMenu;

/// <summary>
/// The templates the cards and castles screens fill their scrolling collections from: a league section (a header of
/// the league's icon and name over a grid of tiles) and a tile that is one button.
/// </summary>
public static class CollectionGridLayout
{
    /// <summary>
    /// A league section under <paramref name="content"/>: a column carrying the section's view, a header
    /// <paramref name="headerHeight"/> tall with the league icon at its left and the name beside it (inset
    /// <paramref name="nameLeft"/> and <paramref name="nameRight"/>), and an items grid of <paramref name="columns"/>
    /// columns of <paramref name="cellSize"/> cells.
    /// </summary>
    public static (TView View, RectTransform Header, Image Icon, TextLabel Name, RectTransform Items) LeagueSection<TView>(Transform content,
        float headerHeight, float iconSize, float nameLeft, float nameRight, Vector2 cellSize, float spacing, int columns)
        where TView : Component, new()
    {
        var section = UIFactory.Element("League Section", content);
        var column = section.GameObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 12f;
        column.ChildControlHeight = true;
        column.ChildControlWidth = true;
        column.ChildForceExpandHeight = false;
        var view = section.GameObject.AddComponent<TView>();

        var head = UIFactory.Element("Header", section.Transform);
        head.GameObject.AddComponent<LayoutElement>().PreferredHeight = headerHeight;
        var icon = UIFactory.Image(head.Transform, Color.White, "League Icon");
        icon.PreserveAspect = true;
        icon.RectTransform.Set(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(8f, 0f), new Vector2(iconSize, iconSize));
        var name = UIFactory.Label(head.Transform, "", UITheme.TextHeading, UITheme.TextPrimary, bold: true, TextAnchor.MiddleLeft, "League Name");
        name.RectTransform.Stretch(nameLeft, nameRight, 0f, 0f);

        var items = UIFactory.Element("Items", section.Transform);
        var grid = items.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = cellSize;
        grid.Spacing = new Vector2(spacing, spacing);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = columns;
        grid.ChildAlignment = TextAnchor.UpperLeft;
        return (view, head, icon, name, items);
    }

    /// <summary>A tile under <paramref name="content"/>: an image of <paramref name="size"/> that is its own button, carrying the tile's view.</summary>
    public static (Image Tile, Button Button, TView View) Tile<TView>(Transform content, string name, Vector2 size, Color colour, Sprite? sprite = null)
        where TView : Component, new()
    {
        var tile = UIFactory.Image(content, colour, name, sprite);
        tile.RectTransform.SizeDelta = size;
        var button = tile.GameObject.AddComponent<Button>();
        button.TargetGraphic = tile;
        var view = tile.GameObject.AddComponent<TView>();
        return (tile, button, view);
    }
}
