/*
 * Drives MatchLoadingView on a headless engine in two setups: one with a root and all labels but
 * the opponent's loadout, then a bare one with no root. Both log into the same capture, so the
 * clean run has to be checked before the bare view is created.
 */
using Brackwyn.Battle.States;
using Engine;
using Engine.Backends.Headless;
using Engine.UI;

namespace Brackwyn.Tests.Battle.Flow.States;

public class MatchLoadingViewTests
{
    // catches: a label left with the wrong text, a missing label stopping the others, the root not following
    // Show and Hide, and a view without its root going unreported
    [Fact]
    [ExpectLogErrors("[MatchLoadingView] Root is not assigned on Bare Loading View!")]
    public void Show_fills_every_label_present_and_shows_the_root_Hide_hides_it()
    {
        using var game = HeadlessGame.Start();
        var canvas = UIFactory.ScreenCanvas("Loading");
        var root = UIFactory.Element("Card", canvas.Transform).GameObject;
        TextLabel Label(string name) => UIFactory.Label(root.Transform, "", name: name);
        var view = canvas.GameObject.AddComponent<MatchLoadingView>();
        view.Root = root;
        view.PlayerNameText = Label("Player");
        view.OpponentNameText = Label("Opponent");
        view.VersusText = Label("Vs");
        view.EnvironmentNameText = Label("Arena");
        view.PlayerLoadoutText = Label("Player Cards");
        view.StatusText = Label("Status");
        // no opponent loadout label: the others are filled all the same
        root.SetActive(false);
        // Capturing starts before the first step, so a problem logged while the view starts up
        // counts as well as one from Show or Hide.
        using var console = new LogCapture();
        game.Step();

        view.Show("Robin", "Sir Grim", "ArenaMeadow", "Rock, Bomb, Drill", "Rock, Ghost");

        Assert.True(view.IsShown);
        // "VS" and "Loading..." are not among the arguments of Show: the view supplies them
        // itself, and the labels began empty.
        Assert.Equal(new[] { "Robin", "Sir Grim", "VS", "ArenaMeadow", "Rock, Bomb, Drill", "Loading..." },
            new[] { view.PlayerNameText, view.OpponentNameText, view.VersusText, view.EnvironmentNameText, view.PlayerLoadoutText, view.StatusText }
                .Select(l => l!.Text));
        view.Hide();
        Assert.False(view.IsShown);
        Assert.False(root.ActiveSelf);
        Assert.Empty(console.Problems);

        var bare = new GameObject("Bare Loading View").AddComponent<MatchLoadingView>();
        game.Step();
        bare.Show("a", "b", "c", "d", "e");
        bare.Hide();
        Assert.False(bare.IsShown);
        // Show and Hide both run without a root, yet the error may appear only once. Its text
        // carries the object's name, so renaming the object means changing this line and the
        // attribute above the test.
        Assert.Equal(1, console.Count("[MatchLoadingView] Root is not assigned on Bare Loading View!"));
    }
}
