using Engine.UI;

namespace Brackwyn.Tests.Menu.Shell;

public class SteadyScreenAllocationTests
{
    public static TheoryData<string> Screens => new() { "Home", "Shop", "Inventory", "Castles", "Cards" };

    // a screen that stands still must cost the garbage collector nothing: catches a frame's layout, pointer test,
    // tween or animator walk (or a screen's own Update) allocating on every frame of an idle menu
    [Theory]
    [MemberData(nameof(Screens))]
    public void A_menu_screen_standing_still_allocates_nothing_a_frame(string screen)
    {
        using var menu = new MainMenuRun();
        menu.SettleFlow();
        var bar = menu.Bar;
        Button? button = screen switch
        {
            "Home" => bar.HomeButton,
            "Shop" => bar.ShopButton,
            "Inventory" => bar.InventoryButton,
            "Castles" => bar.CastlesButton,
            _ => bar.CardsButton,
        };
        menu.Click(button);
        // the switch's tweens, loads and first layouts are over well within two seconds
        menu.Game.Step(120);

        const int frames = 120;
        var before = GC.GetAllocatedBytesForCurrentThread();
        menu.Game.Step(frames);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(allocated == 0, $"{screen}: {allocated} bytes in {frames} still frames ({allocated / (double)frames:F1} a frame)");
        Assert.Empty(menu.Log.Errors);
    }
}
