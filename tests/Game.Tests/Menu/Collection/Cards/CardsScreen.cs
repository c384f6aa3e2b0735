/*
 * Stands up a working cards screen that presenter tests can drive like a player. The constructor
 * seeds a progression fixture, builds the view, creates the presenter over both, counts its home
 * and shop requests, and runs its Init to the end; a test then calls Show itself. Taps go through
 * the real button events into the presenter, and results are read back from View, the effects
 * recorded in Fx and the two counters. Steps that finish asynchronously need the game loop, which
 * Show and Settle drive through P.Game.
 */
using System.Text.Json;
using Brackwyn.Cards;
using Brackwyn.Configs;
using Brackwyn.Core.Feedback;
using Brackwyn.MainMenu.Cards;
using Brackwyn.Tests.Progression;
using Engine;
using Engine.UI;
using Ferrowind.Ads;

namespace Brackwyn.Tests.Menu.Collection.Cards;

/// <summary>
/// The cards screen over a test profile: the built screen and popups, its presenter over the progression services, a
/// fake asset provider for the mechanic clips and a scripted rewarded-ad provider. The test catalogue is the progression
/// fixture's, with mechanic clips on the cards named in <c>videos</c>.
/// </summary>
internal sealed class CardsScreen : IDisposable
{
    public readonly Progression.Progression P;
    public readonly RecordingFXService Fx = new();
    public readonly FakeAssetProvider Assets = new();
    public readonly ScriptedAds AdProvider = new() { Waits = true };
    public readonly CardsStateView View;
    public readonly CardsStatePresenter Presenter;
    public int HomeRequests;
    public int ShopRequests;

    public CardsScreen(Action<Progression.Progression>? profile = null, (ProjectileType Type, int Tier)[]? videos = null, bool withLeagues = true,
        bool withAds = true, object[]? cards = null, bool withTutorial = false, bool withMenuTutorial = false)
    {
        var authored = (cards ?? TestContent.DefaultCards()).Select(c => WithVideo(c, videos)).ToArray();
        P = new Progression.Progression(cards: TestContent.Cards(authored), withTutorial: withTutorial);
        P.Profile.CurrentLeagueIndex = 2; // Stone: major league 1
        P.Profile.HighestLeagueReached = 2;
        P.Profile.AddCoins(1000, "test");
        P.Profile.AddGems(100, "test");
        // Runs after the default league and currency are set and before the presenter exists, so a
        // test can override them and Init already sees its cards.
        profile?.Invoke(P);
        View = MenuCastles.InScene(() => CardsStateViewBuilder.Build(UIFactory.ScreenCanvas("cards").Transform, UIFactory.ScreenCanvas("popups", 10).Transform));
        ADSManager? ads = null;
        if (withAds)
        {
            // The manager is reached through a static instance, so a screen with ads initialises
            // it again with its own scripted provider.
            ads = ADSManager.instance;
            ads.Initialize(new ADSConfig(), AdProvider);
        }
        var menuTutorial = withMenuTutorial ? new global::MenuTutorialController(P.Orchestrator!, P.Packs, P.Castles, P.Inventory) : null;
        Presenter = new CardsStatePresenter(P.Inventory, P.Loadout, Assets, View, P.Profile, withLeagues ? P.Leagues : null, Fx, null, ads, P.Ftue, menuTutorial);
        Presenter.HomeRequested += () => HomeRequests++;
        Presenter.ShopRequested += () => ShopRequests++;
        P.Game!.Await(Presenter.Init());
    }

    public static string VideoKey(ProjectileType type, int tier) => $"test/clips/{type}_{tier}";

    private static object WithVideo(object card, (ProjectileType Type, int Tier)[]? videos)
    {
        // The JSON round trip turns a card of any shape into a dictionary whose fields can be set;
        // its values come back as JSON elements, hence the parsing from text below.
        var fields = JsonSerializer.Deserialize<Dictionary<string, object>>(JsonSerializer.Serialize(card))!;
        var type = Enum.Parse<ProjectileType>(fields["_projectileType"].ToString()!);
        var tier = int.Parse(fields["_tier"].ToString()!);
        // Damage replaces whatever was authored: tier 3 gives 15. A clip key is added if type and
        // tier both match, so Rock at tier 1 gets test/clips/Rock_1.
        fields["_blockDamage"] = 5 * tier;
        if (videos is not null && videos.Contains((type, tier))) fields["_mechanicVideoRef"] = VideoKey(type, tier);
        return fields;
    }

    public void Show() => P.Game!.Await(Presenter.Show());

    public IEnumerable<GameAction> Played => Fx.Played;

    /// <summary>
    /// Throws if the type has no tile, so a missing tile fails the test at the tap.
    /// </summary>
    public CardCollectionItemView Tile(ProjectileType type) => View.Items.First(i => i.ProjectileType == type);

    public void TapTile(ProjectileType type) => Tile(type).Button!.OnClick.Invoke();

    public void TapSlot(int index) => View.LoadoutSlots[index].Button!.OnClick.Invoke();

    public CardInfoPopupView Popup => View.InfoPopup!;

    public CardUpgradeCelebrationView Celebration => View.UpgradeCelebration!;

    /// <summary>Lets the frame loop run the continuations of finished loads.</summary>
    public void Settle() => P.Game!.Step(2);

    /// <summary>A clip standing for a card's mechanic video.</summary>
    public static VideoClip Clip(string name) => new(name, 8, 8, 10f, 1f, (_, _) => { });

    public void Dispose()
    {
        // The presenter goes first because it was built over services that P owns.
        Presenter.Dispose();
        P.Dispose();
    }
}
