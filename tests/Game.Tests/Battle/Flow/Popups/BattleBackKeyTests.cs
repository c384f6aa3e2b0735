/*
 * Checks that each press of Escape closes one open battle popup, the one drawn on top, and does
 * nothing once none is left. Both popup views write their events to one list, so the test sees
 * which popup answered and in what order. Surrender must answer as cancelled, since a confirmation
 * would add a different entry.
 */
using Brackwyn.Battle.Popups;
using Engine;
using Engine.Backends.Headless;
using Engine.Input;
using Engine.UI;

namespace Brackwyn.Tests.Battle.Flow.Popups;

public class BattleBackKeyTests
{
    // catches: Escape doing nothing over the battle's own popups, or closing the one underneath first
    [Fact]
    public void Escape_closes_the_topmost_battle_popup_each_time_as_its_backdrop_does_and_nothing_when_none_is_open()
    {
        using var game = HeadlessGame.Start();
        var canvas = UIFactory.ScreenCanvas("Battle Popups", 20);
        new GameObject("Back Key").AddComponent<BattleBackKey>();
        // built in the battle's order: the how-to popup is drawn over the surrender confirmation
        var surrender = SurrenderConfirmPopupViewBuilder.Build(canvas.Transform);
        var howTo = ProjectileHowToPopupViewBuilder.Build(canvas.Transform);
        var events = new List<string>();
        surrender.Cancelled += () => events.Add("surrender cancelled");
        surrender.Confirmed += () => events.Add("surrender confirmed");
        howTo.Closed += () => events.Add("how-to closed");
        surrender.Show();
        howTo.Show("Stone", "A plain stone.");
        game.Step();

        Escape(game);
        Assert.Equal(new[] { "how-to closed" }, events);
        Assert.False(howTo.IsOpen);
        Assert.True(surrender.IsOpen);

        Escape(game);
        Assert.Equal(new[] { "how-to closed", "surrender cancelled" }, events);
        Assert.False(surrender.IsOpen);

        Escape(game);
        Assert.Equal(2, events.Count);
    }

    private static void Escape(HeadlessGame game)
    {
        // The press is scripted input, which takes effect only as frames run, so each call steps
        // the game before the caller asserts.
        Input.Script.KeyPress(Key.Escape);
        game.Step(3);
    }
}
