/*
 * Checks the castles screen's presenter: league sections, the header's action for the selected
 * castle, the block replica, the starting selection and what the buttons do. The nested Screen
 * seeds a profile in which castles stand in different states, then builds the view, the replica's
 * controller and the presenter, and runs Init. Tests call Show, select tiles through their buttons
 * and read the view, the recorded sounds, the home requests and the castle service. Castles are
 * addressed by catalogue position, so the constants, the seeded catalogue and the expected values
 * have to change together.
 */
using Brackwyn.Configs;
using Brackwyn.Core.Assets;
using Brackwyn.Core.Feedback;
using Brackwyn.MainMenu.Castles;
using Brackwyn.MainMenu.Home;
using Engine;
using Engine.Assets;
using Engine.UI;

namespace Brackwyn.Tests.Menu.Collection.Castles;

public class CastlesStatePresenterTests
{
    /// <summary>Catalogue positions of the screen's castles; the player has reached major league 1 (Stone).</summary>
    private const int Outpost = 0, Tower = 1, Keep = 2, Fort = 3, Palace = 4, Hall = 5, Barn = 6, Mill = 7;

    /// <summary>
    /// Owns the fixture and the presenter for one test. Init has finished when the constructor
    /// returns, but the screen is not yet shown.
    /// </summary>
    private sealed class Screen : IDisposable
    {
        public readonly Progression.Progression P;
        public readonly RecordingFXService Fx = new();
        public readonly CastlesStateView View;
        public readonly CastleProgressController Controller;
        public readonly CastlesStatePresenter Presenter;
        public int HomeRequests;

        public Screen(bool emptyCatalogue = false, bool withLeagues = true, Action<Progression.Progression>? profile = null)
        {
            // Each tuple is id, template, price in block points and unlocking major league. The
            // order must match the index constants above, since a castle's position here is its
            // ConfigIndex.
            var castles = emptyCatalogue
                ? MenuCastles.Catalogue()
                : MenuCastles.Catalogue(
                    ("outpost", "test/screen_castle", 10, 0), ("tower", "test/screen_castle", 50, 2), ("keep", "test/screen_castle", 40, 0),
                    ("fort", "test/screen_castle", 60, 1), ("palace", "test/screen_castle", 90, 5), ("hall", "test/screen_castle", 70, 2),
                    ("barn", "test/screen_castle", 20, 0), ("mill", "test/screen_castle", 80, 1));
            P = new Progression.Progression(castles: castles);
            // The castles share this ten-block template, so the replica tests can work out block
            // counts. It is registered before anything is shown, because showing the screen loads
            // it.
            MenuCastles.RegisterTemplate("test/screen_castle", MenuCastles.Stack(10));
            P.Profile.HighestLeagueReached = 2;
            P.Profile.CurrentLeagueIndex = 2;
            if (!emptyCatalogue)
            {
                // Leaves keep completed but not equipped, mill begun but not the target, and fort
                // begun and the target. Spend banks exactly what it uses, so the final 25 points
                // are the whole balance.
                P.Profile.MarkCastleCompleted("keep", 40);
                Spend("mill", 30);
                P.Castles.SetBuildTarget("fort");
                Spend("fort", 10);
                P.Profile.BankBlockPoints(25, "test");
            }
            // Runs last, so a test can override the seeded state, and before the view exists, so
            // Init starts from the result.
            profile?.Invoke(P);
            View = MenuCastles.InScene(() => CastlesStateViewBuilder.Build(UIFactory.ScreenCanvas("canvas").Transform, new System.Numerics.Vector3(-500f, 0f, 0f)));
            Controller = new CastleProgressController(new CachingAssetProvider(), P.Log);
            Presenter = new CastlesStatePresenter(View, Controller, P.Castles, withLeagues ? P.Leagues : null, P.Profile, Fx);
            Presenter.HomeRequested += () => HomeRequests++;
            P.Game!.Await(Presenter.Init());
        }

        /// <summary>Points into a castle the way building does, leaving the build target as it was.</summary>
        public void Spend(string castleId, int points)
        {
            // The target is remembered because points go to the current target: the castle is made
            // the target, paid, and the old target is put back. Banking the same number of points
            // first leaves the balance where it was.
            var target = P.Castles.BuildingTargetId;
            P.Castles.SetBuildTarget(castleId);
            P.Profile.BankBlockPoints(points, "test");
            P.Castles.SpendBlockPoints(points);
            P.Castles.SetBuildTarget(target);
        }

        public void Show()
        {
            P.Game!.Await(Presenter.Show());
            // The replica's load goes on after Show has completed, so a few frames are run to let
            // it finish.
            P.Game.Step(3); // the replica loads
        }

        /// <summary>
        /// Looks a tile up by catalogue index, because sections order the tiles by league: Keep is
        /// index 2 but comes second in its section.
        /// </summary>
        public void Select(int index) => View.Items.First(i => i.Index == index).SelectButton!.OnClick.Invoke();

        /// <summary>
        /// Counts blocks that are switched on; hidden blocks stay in the controller's list.
        /// </summary>
        public int ShownBlocks => Controller.BlockTransforms.Count(t => t.GameObject.ActiveSelf);

        /// <summary>
        /// Derives the action from what is visible in the header instead of asking the presenter.
        /// It fails if two action roots are on at once, and gives None if all are off.
        /// </summary>
        public CastleActionState Action
        {
            get
            {
                var roots = new (GameObject? Root, CastleActionState State)[]
                {
                    (View.EquipButtonRoot, CastleActionState.Equip), (View.EquippedStateRoot, CastleActionState.Equipped),
                    (View.BuildNowRoot, CastleActionState.BuildNow), (View.ProgressStateRoot, CastleActionState.InProgress),
                    (View.ContinueRoot, CastleActionState.Continue), (View.LockedStateRoot, CastleActionState.Locked),
                };
                var active = roots.Where(r => r.Root!.ActiveSelf).Select(r => r.State).ToList();
                Assert.True(active.Count <= 1, "more than one action root is shown");
                return active.Count == 0 ? CastleActionState.None : active[0];
            }
        }

        public void Dispose()
        {
            Presenter.Dispose();
            P.Dispose();
        }
    }

    [Fact]
    public void Castles_are_grouped_by_unlocking_league_in_ascending_order_and_a_section_is_locked_only_when_all_its_castles_are()
    {
        using var screen = new Screen();
        screen.Show();

        var groups = screen.Presenter.BuildGroups();
        // The ladder has no league at index 5, where palace unlocks, so that section is titled
        // with 5 + 1 = 6. Indices 3 and 4 unlock no castle and get no section.
        Assert.Equal(new[] { "Pebble", "Stone", "Iron", "League 6" }, groups.Select(g => g.LeagueName));
        Assert.Equal(new[] { false, false, true, true }, groups.Select(g => g.IsLocked));
        Assert.Equal(new[] { Outpost, Keep, Barn }, groups[0].Entries.Select(e => e.ConfigIndex)); // catalogue order within
        Assert.Equal(new[] { Tower, Hall }, groups[2].Entries.Select(e => e.ConfigIndex));
        // A locked castle carries the name of the league that opens it; keep is open and carries
        // none.
        Assert.Equal("Iron", groups[2].Entries[0].UnlockLeagueName);
        Assert.Null(groups[0].Entries[1].UnlockLeagueName);
        Assert.Equal(new[] { "#Pebble", "#Stone", "#Iron", "#League 6" }, screen.View.Sections.Select(s => s.LeagueNameLabel!.Text));
        Assert.Equal(new[] { false, false, true, true }, screen.View.Sections.Select(s => s.LockedState!.ActiveSelf));
        Assert.Equal(8, screen.View.Items.Count);
        // The two are outpost, which is equipped, and keep, which is completed. Castles merely
        // begun, such as mill and fort, do not count.
        Assert.Equal("2/8", screen.View.CollectionCountLabel!.Text);
        Assert.Equal("25", screen.View.BrickAmountLabel!.Text);
    }

    [Fact]
    public void A_section_with_one_castle_built_ahead_of_its_league_is_not_locked()
    {
        // Hall unlocks in Iron, above the player's league. Completing it leaves tower as the
        // section's one locked castle, which is not enough to lock the section.
        using var screen = new Screen(profile: p => p.Profile.MarkCastleCompleted("hall", 70));
        screen.Show();

        Assert.False(screen.Presenter.BuildGroups()[2].IsLocked);
    }

    /// <summary>
    /// Tower needs league 2 and the player is in 1. Fort and mill both have points, but fort is the
    /// build target, so it is in progress while mill offers to continue. Barn is open with nothing
    /// spent.
    /// </summary>
    [Theory]
    [InlineData(Outpost, CastleActionState.Equipped)]
    [InlineData(Tower, CastleActionState.Locked)]
    [InlineData(Keep, CastleActionState.Equip)]
    [InlineData(Fort, CastleActionState.InProgress)]
    [InlineData(Barn, CastleActionState.BuildNow)]
    [InlineData(Mill, CastleActionState.Continue)]
    public void The_header_offers_the_one_action_of_the_selected_castles_state(int index, CastleActionState action)
    {
        using var screen = new Screen();
        screen.Show();

        screen.Select(index);

        Assert.Equal(action, screen.Action);
        // Compares the static mapping with the same expected value, so the header and ActionFor
        // cannot drift apart.
        Assert.Equal(action, CastlesStatePresenter.ActionFor(screen.P.Castles.GetCastleState(screen.Presenter.AllEntries[index].Id)));
        var view = screen.View;
        Assert.Equal(screen.Presenter.AllEntries[index].DisplayName, view.CastleNameLabel!.Text);
        Assert.Equal(action == CastleActionState.Locked, view.LockedPreviewIcon!.GameObject.ActiveSelf);
        Assert.Equal(action == CastleActionState.Locked, view.LeagueBadge!.ActiveSelf);
        Assert.Equal(action == CastleActionState.InProgress, view.BuildingBadge!.ActiveSelf);
        Assert.Equal(index, screen.Presenter.SelectedIndex);
        // Selecting a tile must also take the border off the one selected before.
        Assert.All(view.Items, i => Assert.Equal(i.Index == index, i.SelectedBorder!.ActiveSelf));
    }

    [Fact]
    public void The_header_writes_the_price_of_an_open_castle_and_the_progress_of_one_begun()
    {
        using var screen = new Screen();
        screen.Show();

        screen.Select(Barn);
        Assert.Equal("20", screen.View.PriceLabel!.Text);
        screen.Select(Mill);
        Assert.Equal("30/80", screen.View.ProgressLabel!.Text);
        // 30 of 80 points sets the bar's right anchor to 0.375.
        Assert.Equal(30f / 80f, screen.View.ProgressFill!.AnchorMax.X, 5);
        Assert.Equal(new[] { GameAction.ButtonClick, GameAction.ButtonClick }, screen.Fx.Played);
    }

    [Fact]
    public void The_replica_shows_every_block_of_a_built_castle_none_of_a_locked_one_and_the_progress_of_one_begun()
    {
        using var screen = new Screen();
        screen.Show();

        screen.Select(Keep);
        // Changing the selection may start a load, so frames are run before the blocks are
        // counted.
        screen.P.Game!.Step(3);
        Assert.Equal(10, screen.ShownBlocks);
        screen.Select(Tower);
        screen.P.Game.Step(3);
        // Keep's ten blocks were showing a moment ago, so zero also proves that the earlier
        // castle's blocks are gone.
        Assert.Equal(0, screen.ShownBlocks);
        screen.Select(Mill);
        screen.P.Game.Step(3);
        Assert.Equal(4, screen.ShownBlocks); // 30/80 of 10 is 3.75
    }

    [Theory]
    [InlineData("fort", "outpost", Fort)]    // the build target first
    [InlineData("", "keep", Keep)]           // else the equipped castle
    [InlineData("", "", Outpost)]            // else the first
    [InlineData("gone", "", Outpost)]        // an id no castle has: the first
    public void The_selection_is_the_build_target_else_the_equipped_castle_else_the_first(string target, string equipped, int selected)
    {
        // The setter takes the equipped id before the target id, the reverse of the rows above.
        // The current balance is passed back in so that the ids alone change.
        using var screen = new Screen(profile: p => p.Profile.SetCastleCollectionData(p.Castles.AvailableBlockPoints, equipped, target));
        screen.Show();

        Assert.Equal(selected, screen.Presenter.SelectedIndex);
        Assert.True(screen.View.Items.Single(i => i.Index == selected).SelectedBorder!.ActiveSelf);
    }

    [Fact]
    public void Without_castles_there_is_no_selection_no_action_and_nothing_to_build()
    {
        using var screen = new Screen(emptyCatalogue: true);
        screen.Show();

        Assert.Equal(-1, screen.Presenter.SelectedIndex);
        Assert.Equal(CastleActionState.None, screen.Action);
        Assert.Equal("0/0", screen.View.CollectionCountLabel!.Text);
        Assert.Empty(screen.View.Items);

        // Their roots are hidden, but invoking the events directly still reaches the presenter,
        // which has to cope with a selection of -1.
        screen.View.BuildNowButton!.OnClick.Invoke();
        screen.View.EquipButton!.OnClick.Invoke();
        Assert.Equal(0, screen.HomeRequests);
        Assert.Empty(screen.Fx.Played);
    }

    [Fact]
    public void Build_now_and_continue_make_the_selection_the_target_and_go_home_keeping_its_points()
    {
        using var screen = new Screen();
        using var log = new LogCapture();
        screen.Show();

        screen.Select(Barn);
        // Selecting barn played a click of its own, which would otherwise be counted with the
        // button's.
        screen.Fx.Calls.Clear();
        screen.View.BuildNowButton!.OnClick.Invoke();
        Assert.Equal("barn", screen.P.Castles.BuildingTargetId);
        Assert.Equal(new[] { GameAction.ButtonClick }, screen.Fx.Played);
        Assert.Equal(1, screen.HomeRequests);
        Assert.Equal(1, log.Count("[AnalyticsService] Castle Build Started: barn"));

        screen.Select(Mill);
        screen.View.ContinueButton!.OnClick.Invoke();
        Assert.Equal("mill", screen.P.Castles.BuildingTargetId);
        // Mill keeps its 30 points even though barn was made the target in between.
        Assert.Equal(30, screen.P.Castles.GetCastlePointsSpent("mill"));
        // The counter runs on from barn's request, so 2 means one more.
        Assert.Equal(2, screen.HomeRequests);
    }

    [Theory]
    [InlineData(Keep, true)]
    [InlineData(Outpost, false)] // already equipped
    [InlineData(Barn, false)]
    [InlineData(Tower, false)]
    public void Equip_takes_only_a_completed_castle(int index, bool equips)
    {
        using var screen = new Screen();
        screen.Show();
        screen.Select(index);
        screen.Fx.Calls.Clear();

        // Pressed for each row, even where the header hides this button, so the refusal must come
        // from the presenter or the castle service and not from the view.
        screen.View.EquipButton!.OnClick.Invoke();

        // A refused press leaves outpost, the castle equipped from the start, in place.
        Assert.Equal(equips ? screen.Presenter.AllEntries[index].Id : "outpost", screen.P.Castles.EquippedCastleId);
        // Equipping has its own sound in place of the usual click, and a refusal is silent.
        Assert.Equal(equips ? new[] { GameAction.CastleLevelUp } : Array.Empty<GameAction>(), screen.Fx.Played);
        Assert.Equal(equips ? 1 : 0, screen.HomeRequests);
    }

    [Fact]
    public void Back_closes_with_its_sound_and_selecting_the_selected_tile_again_clicks_again()
    {
        using var screen = new Screen();
        screen.Show();

        screen.View.BackButton!.OnClick.Invoke();
        Assert.Equal(new[] { GameAction.PopupClose }, screen.Fx.Played);
        Assert.Equal(1, screen.HomeRequests);

        screen.Select(Fort);
        // The second press changes no selection but must still give its click.
        screen.Select(Fort);
        Assert.Equal(new[] { GameAction.PopupClose, GameAction.ButtonClick, GameAction.ButtonClick }, screen.Fx.Played);
        Assert.Equal(Fort, screen.Presenter.SelectedIndex);
    }

    [Fact]
    public void Without_a_league_service_a_section_is_named_by_its_league_number()
    {
        using var screen = new Screen(withLeagues: false);
        screen.Show();

        // The names are the indices 0, 1, 2 and 5 plus one; 4 and 5 are missing because no castle
        // unlocks there.
        Assert.Equal(new[] { "League 1", "League 2", "League 3", "League 6" }, screen.Presenter.BuildGroups().Select(g => g.LeagueName));
    }

    [Fact]
    public void The_balance_label_follows_the_balance_and_hiding_gives_the_replica_back()
    {
        using var screen = new Screen();
        screen.Show();
        Assert.NotNull(screen.Controller.Instance);

        screen.P.Profile.BankBlockPoints(75, "test");
        // The 25 points seeded by the fixture plus these 75; the label changes without another
        // Show.
        Assert.Equal("100", screen.View.BrickAmountLabel!.Text);

        screen.P.Game!.Await(screen.Presenter.Hide());
        Assert.False(screen.View.Root!.ActiveSelf);
        Assert.Null(screen.Controller.Instance);
        screen.P.Game.Step();
        // Read one frame after hiding has finished. A hold still left on the template would mean
        // the replica was not fully given back.
        Assert.Equal(0, AssetCatalog.GetHoldCount("test/screen_castle"));
    }
}
