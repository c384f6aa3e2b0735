/*
 * Checks the coin and gem counters of the balance view: how amounts are written, what a missing
 * label does, and how button clicks become tap events. Each test starts a headless game, then
 * calls Build, which makes the view inside a scene of its own and can leave chosen references
 * unset. The tests then use the view's setters, its validation or its buttons directly.
 */
using Brackwyn.MainMenu;
using Engine;
using Engine.Backends.Headless;
using Engine.UI;

namespace Brackwyn.Tests.Menu.Shell;

public class BalanceViewTests
{
    /// <summary>
    /// A flag set to false leaves that reference null. The references are assigned inside the
    /// scene's build callback so that they are already in place when the view wakes.
    /// </summary>
    private static BalanceView Build(bool coinsText = true, bool gemsText = true, bool buttons = true)
        => MenuCastles.InScene(() =>
        {
            var canvas = UIFactory.ScreenCanvas("balance");
            var view = canvas.GameObject.AddComponent<BalanceView>();
            // This name is part of the validation message expected below, so the two must change
            // together.
            view.Name = "Home Balance";
            if (coinsText) view.CoinsText = UIFactory.Label(canvas.Transform, "?");
            if (gemsText) view.GemsText = UIFactory.Label(canvas.Transform, "?");
            if (buttons)
            {
                view.CoinsButton = UIFactory.Button(canvas.Transform, "coins");
                view.GemsButton = UIFactory.Button(canvas.Transform, "gems");
            }
            return view;
        });

    // Catches grouping ("1,500"), abbreviation ("1.5K") and a sign or suffix added to the amount.
    [Theory]
    [InlineData(0, "0")]
    [InlineData(1500, "1500")]
    [InlineData(1234567, "1234567")]
    [InlineData(-25, "-25")]
    public void Counters_show_plain_invariant_digits(int amount, string expected)
    {
        using var game = HeadlessGame.Start();
        var view = Build();
        view.SetCoins(amount);
        view.SetGems(amount);

        Assert.Equal(expected, view.CoinsText!.Text);
        Assert.Equal(expected, view.GemsText!.Text);
    }

    // Catches a missing label taking the other counter down with it, and the authoring check's wording.
    [Fact]
    [ExpectLogErrors("[BalanceView] GemsText is not assigned on Home Balance!")]
    public void A_missing_gems_label_skips_only_the_gems_and_the_check_names_it()
    {
        using var game = HeadlessGame.Start();
        using var log = new LogCapture();
        var view = Build(gemsText: false);

        // The counter without a label is set first, so an exception there would keep the coins
        // from being written.
        view.SetGems(80);
        view.SetCoins(1250);

        Assert.Equal("1250", view.CoinsText!.Text);
        Assert.False(view.Validate());
        // The whole list of errors is compared, so the message may appear only once across
        // building the view, both setters and the check.
        Assert.Equal(new[] { "[BalanceView] GemsText is not assigned on Home Balance!" }, log.Errors.Select(e => e.Message));
    }

    // Catches the two counters reporting each other's taps, a tap without listeners throwing, and listeners outliving the view.
    [Fact]
    public void Each_counter_reports_its_own_taps_until_the_view_is_destroyed()
    {
        using var game = HeadlessGame.Start();
        var view = Build();
        // Kept in a local because the button is clicked again after the view is gone.
        var coinsButton = view.CoinsButton!;
        coinsButton.OnClick.Invoke(); // nobody listens yet: nothing happens

        var taps = new List<string>();
        view.CoinsTapped += () => taps.Add("coins");
        view.GemsTapped += () => taps.Add("gems");
        coinsButton.OnClick.Invoke();
        view.GemsButton!.OnClick.Invoke();
        Assert.Equal(new[] { "coins", "gems" }, taps);

        // Only the view component is destroyed, so the button lives on and can still be clicked.
        // The step lets the destruction take effect first; the count then stays at the two earlier
        // taps.
        EngineObject.Destroy(view);
        game.Step();
        coinsButton.OnClick.Invoke();
        Assert.Equal(2, taps.Count);
    }
}
