/*
 * Drives the developers' pack scene by its keys and reads the outcome from the slots, popups,
 * reveal and labels on screen. Open loads the scene and waits for the slots, Press sends a key and
 * steps the frames it needs, and States turns the slot views back into comparable values. The long
 * test is one continuous story in which each step starts from the slots the last one left, so its
 * key presses cannot be reordered freely. The leak test makes a similar tour through VisitAndLeave
 * and watches the driver and its presenters.
 */
using System.Runtime.CompilerServices;
using Brackwyn.Core.Feedback;
using Brackwyn.Debug;
using Brackwyn.MainMenu.Packs;
using Brackwyn.Scenes;
using Engine;
using Engine.Backends.Headless;
using Engine.Input;
using Ferrowind.Ads;
using Sources.Common.DI;
using Sources.Common.Logger;
using static Brackwyn.Tests.DeveloperScene;

namespace Brackwyn.Tests.Scenes.Developer;

public class PacksMenuSceneTests
{
    /// <summary>
    /// The slots appear some frames after the load, and States reads them through the driver, so
    /// the wait has to come first. The caller disposes the game.
    /// </summary>
    private static (HeadlessGame Game, RecordingFXService Fx, PacksMenuDriver Driver) Open()
    {
        var (game, fx, driver) = Load<PacksMenuDriver>(PacksMenuScene.Register, PacksMenuScene.Name);
        Assert.True(game.RunUntil(() => driver.Slots is not null, 30), "the pack slots never showed");
        return (game, fx, driver);
    }

    /// <summary>
    /// A scripted key is seen only when frames run, so the press and the steps belong together; a
    /// caller passes more frames when the reaction takes longer.
    /// </summary>
    private static void Press(HeadlessGame game, Key key, int frames = 2)
    {
        Input.Script.KeyPress(key);
        game.Step(frames);
    }

    /// <summary>
    /// Reads what is visible rather than the stored data: the first active state object wins, in
    /// the order empty, pending, opening. Ready is the fallback, so a slot showing none of those
    /// three counts as Ready.
    /// </summary>
    private static PackSlotState[] States(PacksMenuDriver driver)
        => driver.Bar!.Slots.Select(s => s.EmptyState!.ActiveSelf ? PackSlotState.Empty : s.PendingState!.ActiveSelf ? PackSlotState.Pending
            : s.OpeningState!.ActiveSelf ? PackSlotState.Opening : PackSlotState.Ready).ToArray();

    // Catches the developers' scene drifting from the pieces it shows: every key reaches the real presenters through
    // the scene's own container, from the sample profile's four slot states to a booster claimed on Play.
    [Fact]
    public void The_keys_step_through_the_slots_the_popup_the_reveal_and_the_booster_offer()
    {
        var (game, fx, driver) = Open();
        using var _ = game;
        using var log = new LogCapture();

        Assert.Equal(new[] { PackSlotState.Opening, PackSlotState.Pending, PackSlotState.Pending, PackSlotState.Empty }, States(driver));
        Assert.Equal("1250", driver.Balance!.CoinsText!.Text);
        Assert.Equal("25", driver.Balance.GemsText!.Text);

        // The second slot is pending while the first is still opening, which is why its popup
        // shows the blocked message.
        Press(game, Key.Digit2);
        Assert.True(driver.InfoPopup!.IsOpen);
        Assert.Equal("Should finish current pack", driver.InfoPopup.BlockedMessageLabel!.Text);
        Assert.True(driver.InfoPopup.BlockedMessageLabel.GameObject.ActiveSelf);
        Press(game, Key.Escape);
        Assert.False(driver.InfoPopup.IsOpen);

        // F finishes the opening in the first slot, so the next press of 1 leads to the reveal
        // instead of the info popup.
        Press(game, Key.F);
        Assert.Equal(PackSlotState.Ready, States(driver)[0]);
        Press(game, Key.Digit1);
        Assert.True(driver.RevealView!.IsShown);
        Press(game, Key.Space);
        Assert.True(game.RunUntil(() => !driver.RevealView.IsRevealing, 900), "the rewards never all came in");
        Assert.NotEmpty(driver.RevealView.SpawnedCards);
        Assert.All(driver.RevealView.SpawnedCards, tile => Assert.True(tile.GameObject.ActiveSelf));
        Press(game, Key.Space);
        Assert.False(driver.RevealView.IsShown);
        // The opened pack leaves its slot and the others move up: Opening, Pending, Pending, Empty
        // has become Pending, Pending, Empty, Empty.
        Assert.Equal(new[] { PackSlotState.Pending, PackSlotState.Pending, PackSlotState.Empty, PackSlotState.Empty }, States(driver));

        Press(game, Key.Digit1);
        Press(game, Key.S);
        Assert.Equal(PackSlotState.Opening, States(driver)[0]);
        // The new pack lands in the third slot, the first one free after the shift.
        Press(game, Key.G);
        Assert.Equal(PackSlotState.Pending, States(driver)[2]);

        // The offer is opened only once a rewarded video is ready, since loading one takes time.
        Assert.True(game.RunUntil(() => ADSManager.instance.IsRewardedReady(), 1200), "no rewarded video loaded");
        Press(game, Key.B);
        Assert.True(driver.BoosterPopup!.IsOpen);
        Assert.True(driver.BoosterPopup.ClaimFreeState!.ActiveSelf);
        Press(game, Key.K, 4);
        Assert.False(driver.BoosterPopup.IsOpen);
        Assert.False(driver.IsPlaying);
        // Only the start is compared, so the test does not depend on which booster is offered.
        Assert.StartsWith("Play with booster ", driver.StatusLabel!.Text);

        Assert.Contains(GameAction.CardPackOpened, fx.Played);
        Assert.Contains(GameAction.RewardClaimed, fx.Played);
        Assert.Empty(log.Errors);
    }

    // Catches presenters, subscriptions or reveal tiles of the scene outliving it.
    [Fact]
    public void Visiting_the_scene_and_leaving_it_leaves_nothing_behind()
    {
        using var game = HeadlessGame.Start();
        ProjectContainer.Create(new LogInstaller(), new RecordingFXService.Installer());
        PacksMenuScene.Register();
        // VisitAndLeave makes one fixed tour, so the round count is ignored and both counts are 1.
        AssertLeavingKeepsNothing(game, _ => VisitAndLeave(game), shortRounds: 1, longRounds: 1);
    }

    /// <summary>
    /// Kept out of line so that its local references to the driver and presenters are gone when the
    /// caller checks what is left.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static Leftovers VisitAndLeave(HeadlessGame game)
    {
        SceneManager.LoadSceneNow(PacksMenuScene.Name);
        var driver = game.Find<PacksMenuDriver>()!;
        Assert.True(game.RunUntil(() => driver.Slots is not null, 30));
        var leftovers = new Leftovers();
        leftovers.Watch("driver", driver);
        leftovers.Watch("pack slots", driver.Slots!);
        leftovers.Watch("reveal", driver.Reveal!);
        leftovers.Watch("booster", driver.Booster!);
        Press(game, Key.F);
        Press(game, Key.Digit1);
        Press(game, Key.Space);
        // A fixed stretch of play replaces the long test's wait for the last reward; the tour
        // checks leftovers, not the reveal.
        game.RunFor(1.5f);
        Press(game, Key.Space);
        Press(game, Key.Digit1);
        Press(game, Key.Escape);
        SceneManager.LoadSceneNow(Elsewhere);
        game.Step(2);
        return leftovers;
    }
}
