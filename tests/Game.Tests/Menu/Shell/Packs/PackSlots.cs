using Brackwyn.Configs;
using Brackwyn.Core.PlayerData;
using Brackwyn.MainMenu.League;
using Brackwyn.MainMenu.Packs;
using Brackwyn.Tests.Menu.Collection.Cards;
using Brackwyn.Tests.Progression;
using Brackwyn.UI.Popups;
using Engine.UI;
using Ferrowind.Ads;

namespace Brackwyn.Tests.Menu.Shell.Packs;

/// <summary>
/// The pack slots bar, the info popup and the reveal as the home screen builds them, over a test profile on a fake UTC
/// clock with a scripted rewarded-ad provider. Pack kinds: "common" (an hour, 24 gems at most, a video takes 30
/// minutes off), "rare" (two hours, 40 gems, ten minutes a video), "instant" (no timer) and "long" (six hours ten).
/// The catalogue's fast opening halves every timer.
/// </summary>
internal sealed class PackSlots : IDisposable
{
    public readonly Progression.Progression P;
    public readonly RecordingFXService Fx = new();
    public readonly PopupCoordinatorService Coordinator = new();
    public readonly ScriptedAds AdProvider = new() { Waits = true };
    public readonly PackSlotsBarView Bar;
    public readonly PackInfoPopupView Popup;
    public readonly PackOpeningRevealView RevealView;
    public readonly PackRevealPresenter Reveal;
    public readonly PackSlotsPresenter Presenter;
    public int ShopRequests;

    public PackSlots(int slotViews = 4, bool withAds = true, bool withTutorial = false, bool withPopup = true)
    {
        P = new Progression.Progression(packs: Packs(), withTutorial: withTutorial);
        LeaguePictures.Register(null, null, P.PacksConfig);
        P.Profile.AddGems(100, "test");
        (Bar, Popup, RevealView) = MenuCastles.InScene(() =>
        {
            var canvas = UIFactory.ScreenCanvas("home").Transform;
            return (PackSlotsBarViewBuilder.Build(canvas, 900f), PackInfoPopupViewBuilder.Build(canvas), PackOpeningRevealViewBuilder.Build(canvas));
        });
        while (Bar.Slots.Count > slotViews) Bar.Slots.RemoveAt(Bar.Slots.Count - 1);
        ADSManager? ads = null;
        if (withAds)
        {
            ads = ADSManager.instance;
            ads.Initialize(new ADSConfig(), AdProvider);
        }
        Reveal = new PackRevealPresenter(RevealView, P.CardsConfig, Fx);
        Reveal.Initialize();
        Presenter = new PackSlotsPresenter(P.Packs, P.PacksConfig, P.Profile, Reveal, Coordinator, Fx, () => ads);
        Presenter.ShopRequested += () => ShopRequests++;
        Presenter.SetViews(Bar, withPopup ? Popup : null);
        Presenter.Refresh();
    }

    public static CardPacksConfigSO Packs() => TestContent.Packs(
        Pack("common", "Supply Crate", 3600f, 24, 1800, coins: (40, 80), blocks: (30, 30), gems: (0, 0)),
        Pack("rare", "Knight's Chest", 7200f, 40, 600, coins: (120, 200), blocks: (80, 140), gems: (5, 15)),
        Pack("instant", "Gift Box", 0f, 10, 60, coins: (10, 10), blocks: (0, 0), gems: (0, 0)),
        Pack("long", "Royal Treasury", 2f * (3 * 3600 + 5 * 60), 60, 3600, coins: (300, 500), blocks: (200, 300), gems: (20, 40)));

    public static object Pack(string id, string name, float duration, int instantCost, int rvSeconds, (int, int) coins, (int, int) blocks, (int, int) gems) => new
    {
        _packId = id,
        _displayName = name,
        _description = name + " description",
        _icon = "icons/packs/" + id,
        _rarity = id == "rare" ? "Rare" : "Common",
        _totalCardCount = 6,
        _limitRarity = id == "rare" ? "Rare" : "Common",
        _minLimitRarityCount = 2,
        _blocksReward = new { _x = blocks.Item1, _y = blocks.Item2 },
        _coinsReward = new { _x = coins.Item1, _y = coins.Item2 },
        _diamondsReward = new { _x = gems.Item1, _y = gems.Item2 },
        _openDurationSeconds = duration,
        _instantOpenGemCost = instantCost,
        _rvTimeReductionSeconds = rvSeconds,
    };

    /// <summary>Adds pending packs of these kinds (an unknown id too), in order; their instance ids.</summary>
    public string[] Grant(params string[] kinds)
    {
        var ids = new List<string>();
        foreach (var kind in kinds)
        {
            var id = Guid.NewGuid().ToString("D");
            P.Profile.AddPack(new PackSlotSave { PackInstanceId = id, PackConfigId = kind, AcquiredTimestamp = 0 });
            ids.Add(id);
        }
        return ids.ToArray();
    }

    public PackSlotView Slot(int index) => Bar.Slots[index];

    public void Tap(int index) => Slot(index).Button!.OnClick.Invoke();

    public void TapRv(int index) => Slot(index).RvButton!.OnClick.Invoke();

    public void StartOpening(string instanceId) => P.Packs.StartOpening(instanceId);

    /// <summary>Moves the wall clock, then runs one frame (the bar's tick).</summary>
    public void Wait(double seconds)
    {
        P.Clock.Advance(TimeSpan.FromSeconds(seconds));
        P.Game!.Step();
    }

    /// <summary>Each slot as the player sees it: the one state object shown, the timer, the price and whether the video button shows.</summary>
    public (PackSlotState State, string Timer, string Gems, bool Rv)[] Slots()
        => Bar.Slots.Select(s => (Visible(s), s.TimerLabel!.Text, s.GemCostBadge!.Text, s.RvButton!.GameObject.ActiveSelf)).ToArray();

    private static PackSlotState Visible(PackSlotView s)
    {
        var shown = new[] { (PackSlotState.Empty, s.EmptyState!), (PackSlotState.Pending, s.PendingState!), (PackSlotState.Opening, s.OpeningState!), (PackSlotState.Ready, s.ReadyState!) }
            .Where(x => x.Item2.ActiveSelf).Select(x => x.Item1).ToArray();
        Assert.Single(shown);
        return shown[0];
    }

    public bool Shown(Button? button) => button!.GameObject.ActiveSelf;

    public void Dispose()
    {
        Presenter.Dispose();
        Reveal.Dispose();
        P.Dispose();
    }
}
