/*
 * Assembles the castle opened popup in code and hands back its view, hidden and with its
 * references filled in. Build lays the elements out from top to bottom on the panel, using Reward
 * for the two currency pills, and then assigns them to the view's properties. Texts, picture and
 * amounts stay blank here because the view's Show writes them for each castle. The view's Init has
 * to run after Build, since it can only wire an equip button that is already assigned.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using static Brackwyn.MainMenu.MenuLayout;
using Brackwyn.Core.UI;

namespace Brackwyn.MainMenu.Popups;

/// <summary>
/// Builds the castle opened popup (what the home scene authors): a dimmed backdrop over the whole screen and a panel
/// with the castle's picture and name, its coin and gem rewards in one row, and the Equip button.
/// </summary>
public static class CastleOpenedPopupViewBuilder
{
    public static CastleOpenedPopupView Build(Transform canvas)
    {
        var (view, root, backdrop, panel) = UIFactory.Popup<CastleOpenedPopupView>(canvas, "Castle Opened Popup", new Vector2(860f, 1040f));
        var p = panel.Transform;

        var title = UIFactory.Label(p, "CASTLE COMPLETE", UITheme.TextHeading, UITheme.AccentPlay, bold: true, name: "Title");
        PlaceRow(title.RectTransform, 40f, 80f, 32f);
        var glow = UIFactory.Image(p, UITheme.PanelRaised, "Picture Frame", UISprites.Circle);
        // Offset 140 with size 420 and offset 170 with size 360 share the centre 350, so the frame
        // shows as an even 30-unit ring around the picture. Change both together.
        PlaceCentred(glow.RectTransform, 140f, 420f, 420f);
        var preview = UIFactory.Image(p, Color.White, "Preview");
        // Castle art that is not square is fitted inside the 360 by 360 box without being
        // stretched.
        preview.PreserveAspect = true;
        preview.RaycastTarget = false;
        PlaceCentred(preview.RectTransform, 170f, 360f, 360f);
        var name = UIFactory.Label(p, "", UITheme.TextTitle, UITheme.TextPrimary, bold: true, name: "Castle Name");
        // With wrapping off, a long castle name shrinks to fit its single row and does not spill
        // onto a second line.
        name.BestFit = true;
        name.Wrap = false;
        PlaceRow(name.RectTransform, 580f, 100f, 40f);

        var rewards = UIFactory.Element("Rewards", p);
        PlaceRow(rewards, 700f, 100f, 40f);
        var row = rewards.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.ChildAlignment = TextAnchor.MiddleCenter;
        row.Spacing = 48f;
        // The group only positions the pills and leaves them the size Reward gives them. Both take
        // 300 + 48 + 300 = 648 units; when the view hides one for a zero amount, the other is
        // centred alone.
        row.ChildForceExpandWidth = false;
        row.ChildControlWidth = false;
        row.ChildControlHeight = false;
        var (coinRoot, coinLabel) = Reward(rewards.Transform, "Coin Reward", GameIcons.Coin, GameTheme.Coins);
        var (gemRoot, gemLabel) = Reward(rewards.Transform, "Gem Reward", GameIcons.Gem, GameTheme.Gems);

        var equip = UIFactory.Button(p, "EQUIP", ButtonStyle.Primary, UIIcons.Check, "Equip");
        PlaceCentred(equip.RectTransform, 830f, 520f, 140f);
        // Parented to the root because it sits outside the panel: it hangs from 560 below the
        // middle, while half the panel's height is 520, which leaves a gap of 40.
        var hint = UIFactory.Label(root.Transform, "Tap anywhere to continue", UITheme.TextCaption, UITheme.TextSecondary, name: "Continue Hint");
        hint.RectTransform.Set(new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(0.5f, 1f), new Vector2(0f, -560f), new Vector2(0f, 60f));

        view.Root = root.GameObject;
        view.BackdropButton = backdrop;
        view.CastleNameLabel = name;
        view.PreviewIcon = preview;
        view.CoinRewardRoot = coinRoot;
        view.CoinRewardLabel = coinLabel;
        view.GemRewardRoot = gemRoot;
        view.GemRewardLabel = gemLabel;
        view.EquipButton = equip;
        // Done last, so the popup stays off screen until the view shows its root.
        root.GameObject.SetActive(false);
        return view;
    }

    /// <summary>A dark pill with a currency icon at its left and the amount at its right.</summary>
    internal static (GameObject Root, TextLabel Label) Reward(Transform parent, string name, Sprite icon, Color colour)
    {
        var root = UIFactory.Panel(parent, UITheme.BackgroundDeep, name, 48f, shadow: false);
        root.RectTransform.SizeDelta = new Vector2(300f, 100f);
        var image = UIFactory.Icon(root.Transform, icon, null, 76f);
        // The icon spans 16 to 92 from the left edge, so the label's inset of 100 keeps the amount
        // clear of it.
        image.RectTransform.Set(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(16f, 0f), new Vector2(76f, 76f));
        var label = UIFactory.Label(root.Transform, "", UITheme.TextHeading, colour, bold: true, TextAnchor.MiddleRight, "Amount");
        label.RectTransform.Stretch(100f, 28f, 0f, 6f);
        return (root.GameObject, label);
    }
}
