using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Brackwyn.Core.UI;

namespace Brackwyn.Battle.States;

/// <summary>
/// Builds the result screen as the battle scene authors it: a dim over the battlefield, a banner for victory and one
/// for defeat, a panel with the coins, trophies and block points earned and the lifetime damage, the two rewarded-ad
/// buttons and the return button. Hidden when built.
/// </summary>
public static class MatchResultViewBuilder
{
    public const string VictoryText = "VICTORY!";
    public const string DefeatText = "DEFEAT";
    public const string DoubleText = "DOUBLE REWARDS";
    public const string ProtectText = "KEEP TROPHIES";
    public const string ReturnText = "CONTINUE";
    public const string TotalDamageCaption = "Total damage";
    public const string RewardsFailedText = "Your rewards could not be applied.";

    private const float PanelWidth = 920f;

    // from the top of the screen: the banner's crown clears the HUD's name plates, the panel hangs under the banner
    private const float BannerTop = UITheme.SafeMarginTopBottom + 350f;
    private const float PanelTop = BannerTop + 230f;

    public static MatchResultView Build(Transform canvas)
    {
        var holder = UIFactory.Element("Match Result", canvas);
        holder.Stretch();
        var view = holder.GameObject.AddComponent<MatchResultView>();
        var root = UIFactory.Element("Root", holder.Transform);
        root.Stretch();
        var dim = UIFactory.Image(root.Transform, UITheme.BackdropDim, "Dim");
        dim.RectTransform.Stretch();

        var victory = Banner(root.Transform, "Victory", VictoryText, UITheme.AccentPlay, UITheme.TextOnAccentPlay);
        var defeat = Banner(root.Transform, "Defeat", DefeatText, UITheme.Danger, UITheme.TextPrimary);

        // the panel hangs under the banner and is as tall as the lines it shows: a surrender or a match with no ad
        // to offer ends it under the damage line instead of leaving the bonus buttons' room empty
        var panel = UIFactory.Panel(root.Transform, UITheme.BackgroundPanel, "Rewards");
        Top(panel.RectTransform, PanelTop, PanelWidth, 0f);
        panel.RaycastTarget = true;
        var rewards = panel.GameObject.AddComponent<MatchRewardsView>();
        UIFactory.StackChildren(panel.Transform, 40f, 40f, 24f);
        // the lines close up around the ones shown (the trophies go after a loss the ad gave back)
        var l = panel.Transform;

        rewards.CoinsEarnedText = Row(l, "Coins", GameIcons.Coin, GameTheme.Coins).Label;
        var trophies = Row(l, "Trophies", GameIcons.Trophy, UITheme.AccentPlay);
        rewards.TrophiesContainer = trophies.Root;
        rewards.TrophiesEarnedText = trophies.Label;
        rewards.BlockPointsText = Row(l, "Block Points", GameIcons.BlockPoint, GameTheme.BlockPoints).Label;

        var damageLine = UIFactory.Element("Total Damage Line", l);
        damageLine.SizeDelta = new Vector2(PanelWidth - 128f, 100f);
        var damageCaption = UIFactory.Label(damageLine.Transform, TotalDamageCaption, UITheme.TextBody, UITheme.TextSecondary, alignment: TextAnchor.MiddleLeft, name: "Total Damage Caption");
        damageCaption.RectTransform.Stretch();
        var damage = UIFactory.Label(damageLine.Transform, "", UITheme.TextHeading, UITheme.TextPrimary, bold: true, TextAnchor.MiddleRight, "Total Damage");
        damage.RectTransform.Stretch();
        rewards.TotalDamageText = damage;

        // the bonus buttons and a failed reward's notice take room in the column only while shown
        var doubleButton = UIFactory.Button(l, DoubleText, ButtonStyle.Success, UIIcons.Play, "Double Rewards");
        doubleButton.RectTransform.SizeDelta = new Vector2(640f, 128f);
        rewards.RVDoubleButton = doubleButton;
        var protect = UIFactory.Button(l, ProtectText, ButtonStyle.Secondary, UIIcons.Play, "Keep Trophies");
        protect.RectTransform.SizeDelta = new Vector2(640f, 128f);
        rewards.ImmuneButton = protect;
        var failed = UIFactory.Label(l, RewardsFailedText, UITheme.TextBody, UITheme.Danger, bold: true, name: "Rewards Failed");
        failed.RectTransform.SizeDelta = new Vector2(PanelWidth - 96f, 128f);
        failed.GameObject.SetActive(false);

        var back = UIFactory.Button(root.Transform, ReturnText, ButtonStyle.Primary, name: "Return");
        back.RectTransform.Set(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, UITheme.SafeMarginTopBottom + 120f), new Vector2(560f, 144f));

        view.Root = root.GameObject;
        view.VictoryRoot = victory;
        view.DefeatRoot = defeat;
        view.Rewards = rewards;
        view.RewardsFailedNotice = failed.GameObject;
        view.ReturnButton = back;
        root.GameObject.SetActive(false);
        return view;
    }

    private static GameObject Banner(Transform root, string name, string text, Color fill, Color textColour)
    {
        var banner = UIFactory.Panel(root, fill, name, UITheme.PanelRadius);
        banner.RectTransform.Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -BannerTop), new Vector2(760f, 200f));
        var crown = UIFactory.Icon(banner.Transform, GameIcons.Crown, textColour, 96f, "Crown");
        crown.RectTransform.Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), new Vector2(0f, 8f), new Vector2(120f, 120f));
        var label = UIFactory.Label(banner.Transform, text, UITheme.TextTitle + 24f, textColour, bold: true, name: "Title");
        label.RectTransform.Stretch(24f, 24f, 10f, 20f);
        return banner.GameObject;
    }

    private static (GameObject Root, TextLabel Label) Row(Transform column, string name, Sprite icon, Color colour)
    {
        var row = UIFactory.Panel(column, UITheme.BackgroundDeep, name, 48f, shadow: false);
        row.RectTransform.SizeDelta = new Vector2(PanelWidth - 96f, 116f);
        var image = UIFactory.Icon(row.Transform, icon, null, 84f);
        image.RectTransform.Set(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(24f, 0f), new Vector2(84f, 84f));
        var caption = UIFactory.Label(row.Transform, name, UITheme.TextBody, UITheme.TextSecondary, alignment: TextAnchor.MiddleLeft, name: "Caption");
        caption.RectTransform.Stretch(132f, 24f, 0f, 6f);
        var label = UIFactory.Label(row.Transform, "", UITheme.TextHeading, colour, bold: true, TextAnchor.MiddleRight, "Amount");
        label.RectTransform.Stretch(132f, 36f, 0f, 6f);
        return (row.GameObject, label);
    }

    private static void Top(RectTransform rt, float top, float width, float height)
        => rt.Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -top), new Vector2(width, height));
}
