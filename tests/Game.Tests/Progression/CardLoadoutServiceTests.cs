/*
 * Checks how loadout slots are stored, filled and turned into the cards used in battle. The
 * profile keeps the loadout as an ordered list of type names in which an empty string is a gap,
 * and w.Loadout translates between those names and cards. Each test sets slots, copies or a league
 * position on w.Profile, calls w.Loadout, and then reads the stored list back from the profile.
 * Slot positions carry meaning, so many checks compare whole lists rather than just their
 * contents. LogCapture is added where a warning, or silence, is part of the rule.
 */
using Brackwyn.Cards;
using Engine;

namespace Brackwyn.Tests.Progression;

public class CardLoadoutServiceTests
{
    [Fact]
    public void Slots_read_as_cards_with_gaps_and_a_new_card_fills_the_first_gap()
    {
        using var w = new Progression();
        // The gap comes back as null at the same index, so Bomb stays in the third slot.
        // Auto-assignment fills the gap instead of adding a fourth slot.
        w.Profile.SetLoadout(new[] { "Rock", "", "Bomb" });

        Assert.Equal(new[] { w.Card(ProjectileType.Rock), null, w.Card(ProjectileType.Bomb) }, w.Loadout.GetLoadout());
        Assert.True(w.Loadout.TryAutoAssignToEmptySlot(ProjectileType.Scout));
        Assert.Equal(new[] { "Rock", "Scout", "Bomb" }, w.Profile.GetLoadout());
    }

    /// <summary>
    /// A null expectation means the call is refused and the slots stay as they were. In the second
    /// row only the first of two gaps is filled, and the trailing comma stands for the last slot,
    /// still empty.
    /// </summary>
    [Theory]
    [InlineData(new[] { "Rock", "Bomb", "Scout" }, "Rock,Bomb,Scout,FireBall")]          // just past the last stored slot, nothing padded
    [InlineData(new[] { "Rock", "", "Scout", "" }, "Rock,FireBall,Scout,")]               // the first gap
    [InlineData(new[] { "Rock", "Bomb", "Scout", "Ghost", "Drill", "Big" }, null)]        // full: refused
    [InlineData(new[] { "", "FireBall" }, null)]                                           // already in the loadout: refused
    public void Auto_assignment_targets(string[] slots, string? expected)
    {
        // FireBall opens with major league 1, so position 2 is needed: otherwise the lock would
        // refuse it and the rows about free slots would prove nothing.
        using var w = new Progression(beforeServices: p => p.SetCurrentLeague(2, 2)); // FireBall unlocked
        w.Profile.SetLoadout(slots);
        // A snapshot taken before the call, so that refused rows are compared with the earlier
        // state and not with a list the call may have changed.
        var before = w.Profile.GetLoadout().ToArray();

        Assert.Equal(expected is not null, w.Loadout.TryAutoAssignToEmptySlot(ProjectileType.FireBall));
        Assert.Equal(expected?.Split(',') ?? before, w.Profile.GetLoadout());
    }

    [Fact]
    public void A_locked_type_is_not_auto_assigned()
    {
        // The loadout is empty and has room, so only the league lock can cause this refusal.
        using var w = new Progression();
        Assert.False(w.Loadout.TryAutoAssignToEmptySlot(ProjectileType.IceBall));
        Assert.Empty(w.Profile.GetLoadout());
    }

    [Fact]
    public void A_loadout_of_empty_slots_is_replaced_by_the_default_with_a_copy_of_each()
    {
        using var w = new Progression();
        // Slots that are all empty count as having no loadout. Of the three default types only
        // those without a copy receive one, so Rock stays at 4 while Bomb and Scout go from 0 to
        // 1.
        w.Profile.SetLoadout(new[] { "", "" });
        w.Profile.AddCards("Rock", 4);

        w.Loadout.InitializeDefaultLoadout();

        Assert.Equal(new[] { "Rock", "Bomb", "Scout" }, w.Profile.GetLoadout());
        Assert.Equal((4, 1, 1), (w.Profile.GetCardCount("Rock"), w.Profile.GetCardCount("Bomb"), w.Profile.GetCardCount("Scout")));

        w.Profile.SetLoadout(new[] { "", "Bomb" });
        w.Loadout.InitializeDefaultLoadout(); // a filled slot keeps the loadout as it is
        Assert.Equal(new[] { "", "Bomb" }, w.Profile.GetLoadout());
    }

    [Fact]
    public void The_default_loadout_holds_at_most_six_distinct_types()
    {
        // The catalogue lists seven distinct types, with Rock appearing twice. The default takes
        // the first six in catalogue order, so Shrapnel is left out.
        var cards = TestContent.Cards(new[] { ProjectileType.Rock, ProjectileType.Bomb, ProjectileType.Scout, ProjectileType.IceBall,
                ProjectileType.FireBall, ProjectileType.Simple, ProjectileType.Shrapnel, ProjectileType.Rock }
            .Select(t => TestContent.Card(t, 1, CardRarity.Common, 0)).ToArray());
        using var w = new Progression(cards: cards);

        w.Loadout.InitializeDefaultLoadout();

        Assert.Equal(new[] { "Rock", "Bomb", "Scout", "IceBall", "FireBall", "Simple" }, w.Profile.GetLoadout());
    }

    [Fact]
    public void A_key_that_names_no_type_reads_as_an_empty_slot_and_battle_skips_it()
    {
        using var w = new Progression();
        // "Catapult" is no known type, and "2" must not be accepted as the number behind an enum
        // value, which Enum.TryParse would do. GetLoadout keeps both places as null to preserve
        // the indexes, while the battle list closes the gaps.
        w.Profile.SetLoadout(new[] { "Rock", "Catapult", "2", "Bomb" });

        Assert.Equal(new[] { w.Card(ProjectileType.Rock), null, null, w.Card(ProjectileType.Bomb) }, w.Loadout.GetLoadout());
        Assert.Equal(new[] { w.Card(ProjectileType.Rock), w.Card(ProjectileType.Bomb) }, w.Loadout.GetLoadoutForBattle());
    }

    [Fact]
    public void Battle_loadout_shows_current_tiers()
    {
        using var w = new Progression();
        w.Profile.SetLoadout(new[] { "Rock" });
        // The slot stores only the type name. The tier is looked up when the battle list is built,
        // so an upgrade made after equipping shows without touching the loadout.
        w.Profile.SetEvolutionTier("Rock", 2);
        Assert.Same(w.Card(ProjectileType.Rock, 2), Assert.Single(w.Loadout.GetLoadoutForBattle()));
    }

    [Fact]
    public void An_empty_loadout_falls_back_to_unlocked_base_cards_with_a_warning()
    {
        using var w = new Progression();
        using var console = new LogCapture();
        // The fallback gives the three types unlocked at the starting league even though the
        // player has no copies of them, so a battle still has cards.
        Assert.Equal(new[] { ProjectileType.Rock, ProjectileType.Bomb, ProjectileType.Scout }, w.Loadout.GetLoadoutForBattle().Select(c => c.ProjectileType));
        Assert.Contains(console.Entries, e => e.Level == LogLevel.Warning && e.Message == "[CardLoadout] Loadout empty — using fallback unlocked cards.");
    }

    /// <summary>
    /// The rows lie just outside each end of the valid range. The call must not pad the list, raise
    /// LoadoutChanged or log anything.
    /// </summary>
    [Theory]
    [InlineData(6)]
    [InlineData(-1)]
    public void A_slot_outside_0_to_5_is_ignored(int index)
    {
        using var w = new Progression();
        using var console = new LogCapture();
        var changes = 0;
        w.Profile.LoadoutChanged += () => changes++;

        w.Loadout.SetSlot(index, ProjectileType.Rock);

        Assert.Empty(w.Profile.GetLoadout());
        Assert.Equal(0, changes);
        Assert.Empty(console.Entries);
    }

    [Fact]
    public void An_owned_locked_type_joins_the_loadout_only_once_a_promotion_unlocks_it()
    {
        using var w = new Progression();
        w.Profile.SetLoadout(new[] { "Rock", "" });
        w.Profile.AddCards("Rock", 1);
        w.Profile.AddCards("IceBall", 2); // from a pack: cards of locked types can come out

        // IceBall has copies and there is an empty slot, so the lock alone keeps it out. After the
        // move to position 2 the call returns only the types it has just placed, which is why Rock
        // is missing from the result.
        Assert.Empty(w.Loadout.FillEmptySlotsWithUnlockedOwned());

        w.Profile.SetCurrentLeague(2, 2);
        Assert.Equal(new[] { ProjectileType.IceBall }, w.Loadout.FillEmptySlotsWithUnlockedOwned());
        Assert.Equal(new[] { "Rock", "IceBall" }, w.Profile.GetLoadout());
    }

    [Fact]
    public void Unlocked_cards_the_player_lacks_are_granted_and_slotted()
    {
        using var w = new Progression();
        // Bomb is already owned and equipped, so it keeps its 3 copies and its slot. Rock and
        // Scout each get one copy and are added behind it in catalogue order.
        w.Profile.AddCards("Bomb", 3);
        w.Profile.SetLoadout(new[] { "Bomb" });

        w.Loadout.EnsureLeagueUnlockedCardsOwned();

        Assert.Equal((1, 3, 1), (w.Profile.GetCardCount("Rock"), w.Profile.GetCardCount("Bomb"), w.Profile.GetCardCount("Scout")));
        Assert.Equal(new[] { "Bomb", "Rock", "Scout" }, w.Profile.GetLoadout());
    }
}
