using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;
using Brackwyn.MainMenu.Popups;
using static Brackwyn.MainMenu.MenuLayout;
using Brackwyn.Core.UI;

namespace Brackwyn.MainMenu.Packs;

/// <summary>
/// Builds the pack opening reveal (what the menu scene authors): a dark full-screen cover that takes every tap; the
/// closed pack with its name and OPEN; the rewards page with the pack's name, a row of currency pills and a grid of
/// card tiles, and CONTINUE. Its animator's "Open" trigger shakes the pack, swells it until it bursts in a flash and
/// turns to the rewards under the flash; each card tile then pops in as the reveal shows it.
/// </summary>
public static class PackOpeningRevealViewBuilder
{
    public const string ClosedGroup = "Closed";
    public const string RewardsGroup = "Rewards";

    /// <summary>When the opening animation has turned from the closed pack to the rewards page.</summary>
    public const float OpenTurnTime = 0.8f;

    /// <summary>When the pack bursts: the flash is brightest and the pack is gone.</summary>
    public const float BurstTime = 0.7f;

    /// <summary>Seconds a reward takes to pop in when it is shown.</summary>
    public const float PopTime = 0.28f;

    public const string FlashName = "Flash";

    private static readonly Vector2 TileSize = new(216f, 270f);
    private const float GridTop = 520f;

    public static PackOpeningRevealView Build(Transform canvas)
    {
        var holder = UIFactory.Element("Pack Opening Reveal", canvas);
        holder.Stretch();
        var view = holder.GameObject.AddComponent<PackOpeningRevealView>();
        var cover = UIFactory.Image(holder.Transform, UITheme.BackgroundDeep, "Root");
        cover.RectTransform.Stretch();
        cover.RaycastTarget = true;
        var root = cover.Transform;

        var closed = UIFactory.Element(ClosedGroup, root);
        closed.Stretch();
        var name = UIFactory.Label(closed.Transform, "", UITheme.TextTitle, UITheme.TextPrimary, bold: true, name: "Pack Name");
        name.BestFit = true;
        name.Wrap = false;
        PlaceRow(name.RectTransform, 360f, 110f, UITheme.SafeMarginSide);
        var glow = UIFactory.Image(closed.Transform, UITheme.PanelRaised, "Glow", UISprites.Circle);
        glow.RaycastTarget = false;
        PlaceCentred(glow.RectTransform, 520f, 640f, 640f);
        var icon = UIFactory.Image(closed.Transform, Color.White, "Pack Icon");
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        PlaceCentred(icon.RectTransform, 580f, 520f, 520f);
        var hint = UIFactory.Label(closed.Transform, "Your pack is ready", UITheme.TextBody, UITheme.TextSecondary, name: "Hint");
        PlaceRow(hint.RectTransform, 1200f, 60f, UITheme.SafeMarginSide);
        var open = UIFactory.Button(closed.Transform, "OPEN", ButtonStyle.Primary, null, "Open");
        PlaceCentred(open.RectTransform, 1320f, 520f, 150f);

        var rewards = UIFactory.Element(RewardsGroup, root);
        rewards.Stretch();
        var title = UIFactory.Label(rewards.Transform, "", UITheme.TextTitle, UITheme.TextPrimary, bold: true, name: "Pack Name");
        title.BestFit = true;
        title.Wrap = false;
        PlaceRow(title.RectTransform, 150f, 100f, UITheme.SafeMarginSide);
        var caption = UIFactory.Label(rewards.Transform, "REWARDS", UITheme.TextCaption, UITheme.AccentPlay, bold: true, name: "Caption");
        PlaceRow(caption.RectTransform, 250f, 50f, UITheme.SafeMarginSide);

        var currencies = UIFactory.Element("Currencies", rewards.Transform);
        PlaceRow(currencies, 340f, 110f, UITheme.SafeMarginSide);
        var row = currencies.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.ChildAlignment = TextAnchor.MiddleCenter;
        row.Spacing = 28f;
        row.ChildForceExpandWidth = false;
        row.ChildControlWidth = false;
        row.ChildControlHeight = false;
        var (coinsSlot, coinsLabel) = Currency(currencies.Transform, "Coins", GameIcons.Coin, GameTheme.Coins);
        var (blocksSlot, blocksLabel) = Currency(currencies.Transform, "Blocks", GameIcons.BlockPoint, GameTheme.BlockPoints);
        var (gemsSlot, gemsLabel) = Currency(currencies.Transform, "Gems", GameIcons.Gem, GameTheme.Gems);

        var cards = UIFactory.Element("Cards", rewards.Transform);
        PlaceCentred(cards, GridTop, 4f * TileSize.X + 3f * 24f, 4f * TileSize.Y + 3f * 24f);
        var grid = cards.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = TileSize;
        grid.Spacing = new Vector2(24f, 24f);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 4;
        // left to right in reveal order, so a tile that comes in never moves the ones before it
        grid.ChildAlignment = TextAnchor.UpperLeft;
        var template = PackRewardItemViewBuilder.Build(rewards.Transform, TileSize, "Card Tile Template", UITheme.TextHeading);
        PopIn(template.GameObject, PackRewardItemViewBuilder.BodyName);

        var cont = UIFactory.Button(rewards.Transform, "CONTINUE", ButtonStyle.Primary, UIIcons.Check, "Continue");
        PlaceCentred(cont.RectTransform, 1920f - UITheme.SafeMarginTopBottom - 170f, 560f, 150f);

        // over both pages: the burst's light, which hides the turn from the pack to its rewards
        var flash = UIFactory.Image(root, Color.White.WithAlpha(0f), FlashName);
        flash.RectTransform.Stretch();
        flash.RaycastTarget = false;

        var animator = cover.GameObject.AddComponent<Animator>();
        animator.Controller = OpenController();

        view.Root = cover.GameObject;
        view.Animator = animator;
        view.PackIcon = icon;
        view.PackNameLabel = name;
        view.OpenButton = open;
        view.PackNameRewardsLabel = title;
        view.CardsContainer = cards.Transform;
        view.CardRewardTemplate = template;
        view.CoinsSlot = coinsSlot;
        view.CoinsLabel = coinsLabel;
        view.BlocksSlot = blocksSlot;
        view.BlocksLabel = blocksLabel;
        view.DiamondsSlot = gemsSlot;
        view.DiamondsLabel = gemsLabel;
        view.ContinueButton = cont;
        rewards.GameObject.SetActive(false);
        cover.GameObject.SetActive(false);
        return view;
    }

    /// <summary>
    /// Closed until "Open"; then the pack shakes, swells and bursts: the glow behind it flares, a flash fills the
    /// screen at the burst and fades over the rewards page, which takes the closed pack's place under it.
    /// </summary>
    private static AnimatorController OpenController()
    {
        var controller = new AnimatorController("Pack Reveal").AddTrigger(PackOpeningRevealView.DefaultOpenTrigger);
        static void Scale(RectTransform rt, float s) => rt.Transform.LocalScale = new Vector3(s, s, 1f);
        static void Turn(RectTransform rt, float degrees) => rt.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
        static void Tint(Image image, Color colour) => image.Color = colour;
        const string icon = ClosedGroup + "/Pack Icon";
        const string glow = ClosedGroup + "/Glow";
        var glowColour = UITheme.PanelRaised;
        var closedClip = new AnimationClip("Closed")
            .Active(ClosedGroup, (0f, true))
            .Active(RewardsGroup, (0f, false))
            .Active(ClosedGroup + "/Open", (0f, true))
            .Active(ClosedGroup + "/Hint", (0f, true))
            .Curve<RectTransform>(icon, Scale, new Keyframe<float>(0f, 1f))
            .Curve<RectTransform>(icon, Turn, new Keyframe<float>(0f, 0f))
            .Curve<Image>(icon, Tint, new Keyframe<Color>(0f, Color.White))
            .Curve<RectTransform>(glow, Scale, new Keyframe<float>(0f, 1f))
            .Curve<Image>(glow, Tint, new Keyframe<Color>(0f, glowColour))
            .Curve<Image>(FlashName, Tint, new Keyframe<Color>(0f, Color.White.WithAlpha(0f)));
        var openClip = new AnimationClip("Opened")
            // the tap is taken: the button and its hint go, the pack rattles and swells
            .Active(ClosedGroup + "/Open", (0f, false))
            .Active(ClosedGroup + "/Hint", (0f, false))
            .Curve<RectTransform>(icon, Turn,
                new Keyframe<float>(0f, 0f), new Keyframe<float>(0.06f, -9f), new Keyframe<float>(0.14f, 9f), new Keyframe<float>(0.22f, -9f),
                new Keyframe<float>(0.30f, 8f), new Keyframe<float>(0.38f, -6f), new Keyframe<float>(0.46f, 4f), new Keyframe<float>(0.52f, 0f))
            .Curve<RectTransform>(icon, Scale,
                new Keyframe<float>(0f, 1f, Ease.OutQuad), new Keyframe<float>(0.45f, 1.12f, Ease.InQuad), new Keyframe<float>(0.62f, 1.35f, Ease.OutQuad),
                new Keyframe<float>(BurstTime, 1.75f))
            .Curve<Image>(icon, Tint,
                new Keyframe<Color>(0f, Color.White), new Keyframe<Color>(0.55f, Color.White), new Keyframe<Color>(BurstTime, Color.White.WithAlpha(0f)))
            .Curve<RectTransform>(glow, Scale,
                new Keyframe<float>(0f, 1f), new Keyframe<float>(0.5f, 1.1f, Ease.OutQuad), new Keyframe<float>(BurstTime, 2.4f))
            .Curve<Image>(glow, Tint,
                new Keyframe<Color>(0f, glowColour), new Keyframe<Color>(0.5f, UITheme.AccentPlay), new Keyframe<Color>(BurstTime, Color.White.WithAlpha(0f)))
            .Curve<Image>(FlashName, Tint,
                new Keyframe<Color>(0f, Color.White.WithAlpha(0f)), new Keyframe<Color>(0.58f, Color.White.WithAlpha(0f), Ease.InQuad),
                new Keyframe<Color>(BurstTime, Color.White.WithAlpha(0.85f), Ease.OutQuad), new Keyframe<Color>(1f, Color.White.WithAlpha(0f)))
            .Active(ClosedGroup, (0f, true), (OpenTurnTime, false))
            .Active(RewardsGroup, (0f, false), (OpenTurnTime, true));
        controller.AddState("Closed", closedClip);
        var opened = controller.AddState("Opened", openClip);
        controller.AddAnyStateTransition(opened).When(PackOpeningRevealView.DefaultOpenTrigger, AnimatorConditionMode.If);
        return controller;
    }

    /// <summary>
    /// The tile's body grows in with a little overshoot whenever the tile is switched on, so each arrival catches the
    /// eye; the tile itself keeps its size, so the grid leaves it in place.
    /// </summary>
    private static void PopIn(GameObject reward, string body)
    {
        static void Scale(RectTransform rt, float s) => rt.Transform.LocalScale = new Vector3(s, s, 1f);
        var clip = new AnimationClip("Pop In")
            .Curve<RectTransform>(body, Scale, new Keyframe<float>(0f, 0.3f, Ease.OutQuad), new Keyframe<float>(PopTime * 0.6f, 1.12f, Ease.InOutQuad),
                new Keyframe<float>(PopTime, 1f));
        var controller = new AnimatorController("Reward Pop");
        controller.AddState("Pop In", clip);
        reward.AddComponent<Animator>().Controller = controller;
    }

    private static (GameObject Slot, TextLabel Label) Currency(Transform parent, string name, Sprite icon, Color colour)
    {
        var (slot, label) = CastleOpenedPopupViewBuilder.Reward(parent, name, icon, colour);
        label.Wrap = false;
        label.BestFit = true;
        slot.SetActive(false);
        return (slot, label);
    }
}
