using Brackwyn.Core.Notifications;
using Brackwyn.Core.PlayerData;
using Brackwyn.Core.Shop;
using Fixture = Brackwyn.Tests.Progression.Progression;

namespace Brackwyn.Tests.Services.Badges;

public class MenuBadgeServiceTests
{
    private sealed class Rig : IDisposable
    {
        public readonly Fixture P = new();
        public readonly MenuBadgeService Badges;
        public int Changes;

        public Rig()
        {
            Badges = new MenuBadgeService(P.Inventory, P.Castles, P.Profile, P.DailyOffers);
            Badges.BadgesChanged += () => Changes++;
        }

        public RecordingSaves Saves => (RecordingSaves)P.Saves;

        public void Dispose()
        {
            Badges.Dispose();
            P.Dispose();
        }
    }

    // catches: a new card that never lights the badge, or a badge that stays lit after the screen was opened
    [Fact]
    public void A_newly_owned_card_out_of_the_loadout_lights_the_cards_badge_until_the_cards_screen_marks_it_seen()
    {
        using var rig = new Rig();
        Assert.False(rig.Badges.HasCardsBadge);
        rig.P.Profile.AddCards("Bomb", 1);
        Assert.True(rig.Badges.HasCardsBadge);
        rig.Badges.MarkCardsSeen();
        Assert.False(rig.Badges.HasCardsBadge);
        Assert.True(rig.P.Profile.IsEquipCardSeen("Bomb"));
    }

    // catches: opening the screen saving (and announcing) when nothing is new
    [Fact]
    public void Marking_cards_seen_again_saves_nothing_and_raises_nothing()
    {
        using var rig = new Rig();
        rig.P.Profile.AddCards("Bomb", 1);
        rig.Badges.MarkCardsSeen();
        var saves = rig.Saves.Saves;
        var changes = rig.Changes;
        rig.Badges.MarkCardsSeen();
        Assert.Equal((saves, changes), (rig.Saves.Saves, rig.Changes));
    }

    // catches: the upgrade part of the badge going out when the screen is opened
    [Fact]
    public void A_card_that_can_be_upgraded_keeps_the_cards_badge_lit()
    {
        using var rig = new Rig();
        rig.P.Profile.AddCards("Rock", 2);
        rig.P.Profile.AddCoins(100, "cheat");
        rig.P.Profile.SetLoadout(new[] { "Rock" });
        Assert.True(rig.P.Inventory.CanEvolve(Brackwyn.Cards.ProjectileType.Rock));
        rig.Badges.MarkCardsSeen();
        Assert.True(rig.Badges.HasCardsBadge);
    }

    // catches: a castle badge that ignores what was seen, or keeps counting a started castle
    [Fact]
    public void An_unlocked_unstarted_castle_lights_the_castles_badge_until_seen_or_started()
    {
        using var rig = new Rig();
        var unlocked = rig.P.Castles.GetUnlockedCastles().Select(c => c.Id).ToList();
        Assert.Equal(new[] { "outpost", "keep" }, unlocked);
        Assert.True(rig.Badges.HasCastlesBadge);
        rig.Badges.MarkCastlesSeen();
        Assert.False(rig.Badges.HasCastlesBadge);

        // a promotion opens the next castle: it lights the badge; starting it takes it out of the rule unseen
        rig.P.Profile.SetCurrentLeague(2, 2);
        Assert.True(rig.Badges.HasCastlesBadge);
        rig.P.Profile.BankBlockPoints(10, "cheat");
        rig.P.Profile.SpendBlockPoints(10, "fort", 300);
        Assert.False(rig.Badges.HasCastlesBadge);
    }

    // catches: the shop badge not following today's free gems
    [Fact]
    public void The_shop_badge_goes_out_when_the_free_gems_are_claimed_and_the_claim_announces_it()
    {
        using var rig = new Rig();
        Assert.True(rig.Badges.HasShopBadge);
        var changes = rig.Changes;
        Assert.True(rig.P.DailyOffers.TryClaimFreeGems());
        Assert.False(rig.Badges.HasShopBadge);
        Assert.True(rig.Changes > changes);
        rig.P.Clock.Advance(TimeSpan.FromDays(1));
        Assert.True(rig.Badges.HasShopBadge);
    }

    public static TheoryData<string, Action<PlayerDataService, DailyOffersService>> Changes => new()
    {
        { "coins", (p, _) => p.AddCoins(5, "cheat") },
        { "gems", (p, _) => p.AddGems(5, "cheat") },
        { "block points", (p, _) => p.BankBlockPoints(5, "cheat") },
        { "card stack", (p, _) => p.AddCards("Rock", 1) },
        { "loadout", (p, _) => p.SetLoadout(new[] { "Rock" }) },
        { "castle completed", (p, _) => { p.BankBlockPoints(100, "cheat"); p.SpendBlockPoints(100, "outpost", 100); } },
        { "castle equipped", (p, _) => p.EquipCastle("keep") },
        { "seen items", (p, _) => p.MarkBuildableCastlesSeen(new[] { "keep" }) },
        { "daily offers", (_, d) => d.ResetAllOffers() },
    };

    // catches: a listened change that the bottom bar never hears about
    [Theory]
    [MemberData(nameof(Changes))]
    public void Every_listened_change_raises_badges_changed(string name, Action<PlayerDataService, DailyOffersService> change)
    {
        using var rig = new Rig();
        change(rig.P.Profile, rig.P.DailyOffers);
        Assert.True(rig.Changes > 0, name);
    }

    // catches: a disposed service that keeps listening to the profile (and leaks with every menu visit)
    [Fact]
    public void A_disposed_service_hears_nothing_more()
    {
        using var rig = new Rig();
        rig.Badges.Dispose();
        foreach (var change in Changes)
            ((Action<PlayerDataService, DailyOffersService>)change[1])(rig.P.Profile, rig.P.DailyOffers);
        Assert.Equal(0, rig.Changes);
    }
}
