using System.Numerics;
using Engine;
using Engine.UI;

namespace Brackwyn.Battle.Popups;

/// <summary>
/// Builds the panel a match that cannot be played shows in place of the battle: a title, why, and one button back to
/// the menu, over a backdrop that does nothing when tapped. Closed when built.
/// </summary>
public static class BattleCannotStartViewBuilder
{
    public const string TitleText = "THE BATTLE CANNOT START";
    public const string MenuText = "BACK TO MENU";

    public static BattleCannotStartView Build(Transform canvas)
    {
        var (view, root, _, panel) = UIFactory.Popup<BattleCannotStartView>(canvas, "Battle Cannot Start", new Vector2(860f, 760f));
        var p = panel.Transform;

        var title = UIFactory.Label(p, TitleText, UITheme.TextTitle, UITheme.TextPrimary, bold: true, name: "Title");
        Top(title.RectTransform, 48f, 780f, 150f);
        var message = UIFactory.Label(p, "", UITheme.TextBody, UITheme.TextSecondary, name: "Message");
        message.Wrap = true;
        Top(message.RectTransform, 220f, 740f, 300f);
        var menu = UIFactory.Button(p, MenuText, ButtonStyle.Primary, name: "Menu");
        Top(menu.RectTransform, 572f, 560f, 128f);

        view.Root = root.GameObject;
        view.Message = message;
        view.MenuButton = menu;
        root.GameObject.SetActive(false);
        return view;
    }

    private static void Top(RectTransform rt, float top, float width, float height)
        => rt.Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -top), new Vector2(width, height));
}
