/*
 * Checks how PlayerDataService changes card stacks, tiers, the loadout, packs and seen keys, and
 * what it saves and announces for them. xUnit builds the class anew for each test case, so each
 * one starts from its own fixture and profile. The constructor's handlers write events into the
 * fixture's Trace, the same list in which a save appears as "save", so one comparison covers both
 * what happened and in which order. Tests clear Trace after their setup steps, leaving only the
 * entries of the calls under test.
 */
using Brackwyn.Core.PlayerData;

namespace Brackwyn.Tests.GameData;

public class PlayerProfileCardTests : IDisposable
{
    private readonly ProfileFixture _f = new();
    private readonly PlayerDataService _profile;

    public PlayerProfileCardTests()
    {
        // The handlers are attached after creation, and the exact comparisons below rely on Trace
        // and the log holding nothing from creating the profile.
        _profile = _f.CreateQuiet();
        _profile.CardStackChanged += (k, n) => _f.Trace.Add($"CardStackChanged {k} {n}");
        _profile.LoadoutChanged += () => _f.Trace.Add("LoadoutChanged");
        _profile.PackInventoryChanged += () => _f.Trace.Add("PackInventoryChanged");
        _profile.PackOpeningChanged += () => _f.Trace.Add("PackOpeningChanged");
        _profile.SeenItemsChanged += () => _f.Trace.Add("SeenItemsChanged");
    }

    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData("Rock", 0)]
    [InlineData("Rock", -2)]
    [InlineData("", 3)]
    [InlineData(null, 3)]
    public void Adding_no_cards_or_to_no_key_does_nothing(string? key, int count)
    {
        _profile.AddCards(key, count);
        Assert.Empty(_f.Trace);
        // Reading with an empty or null key gives 0 instead of throwing, so the lookup has to
        // accept the same keys that AddCards ignores.
        Assert.Equal(0, _profile.GetCardCount(key));
    }

    [Fact]
    public void Cards_are_added_saved_then_announced()
    {
        _profile.AddCards("Bomb", 2);
        Assert.Equal(2, _profile.GetCardCount("Bomb"));
        // The event comes after the save and carries the new total, not the amount added.
        Assert.Equal(new[] { "save", "CardStackChanged Bomb 2" }, _f.Trace);
        Assert.Equal("Cards added: Bomb +2, total=2", _f.Logger.Messages.Single());
    }

    [Fact]
    public void A_spend_past_the_stack_is_refused_and_an_exact_spend_keeps_the_key_at_zero()
    {
        _profile.AddCards("Bomb", 3);
        _f.Trace.Clear();

        // A stack of 3 asked for 4 gives nothing; there is no partial spend. A zero count and an
        // empty key also return false, without a save or an event.
        Assert.False(_profile.SpendCards("Bomb", 4));
        Assert.False(_profile.SpendCards("Bomb", 0));
        Assert.False(_profile.SpendCards("", 1));
        Assert.Empty(_f.Trace);

        Assert.True(_profile.SpendCards("Bomb", 3));
        Assert.Equal(0, _profile.GetCardCount("Bomb"));
        Assert.Equal(new[] { "save", "CardStackChanged Bomb 0" }, _f.Trace);
        // GetProperty throws when a name is absent, so this proves that the spent-out key stays in
        // the saved record with the value 0.
        Assert.Equal(0, _f.SavedRecord().GetProperty("CardStacks").GetProperty("Bomb").GetInt32());
    }

    /// <summary>
    /// Tier 7 is stored as 3, tier 0 as 1, and 2 stays as it is.
    /// </summary>
    [Theory]
    [InlineData(7, 3)]
    [InlineData(0, 1)]
    [InlineData(2, 2)]
    public void Tiers_are_stored_within_one_to_three_and_the_log_names_the_tier_passed(int tier, int stored)
    {
        _profile.SetEvolutionTier("Rock", tier);
        Assert.Equal(stored, _profile.GetEvolutionTier("Rock"));
        // The log shows the argument before clamping: for 7 it reads "Rock = 7" although 3 is
        // stored.
        Assert.Equal($"Evolution tier set: Rock = {tier}", _f.Logger.Messages.Single());
        Assert.Equal(new[] { "save" }, _f.Trace); // no event
        // A key without a stored tier, or an empty one, reads as 1, the lowest tier.
        Assert.Equal(1, _profile.GetEvolutionTier("Ghost"));
        Assert.Equal(1, _profile.GetEvolutionTier(""));
    }

    [Fact]
    public void The_rewarded_video_counter_is_never_negative()
    {
        _profile.SetCardRvProgress(-3);
        Assert.Equal(0, _profile.GetCardRvProgress());
        _profile.SetCardRvProgress(2);
        Assert.Equal(2, _profile.GetCardRvProgress());
    }

    [Fact]
    public void A_whole_loadout_keeps_six_keys_and_a_null_list_empties_it()
    {
        // Fetched before the change on purpose: the later comparison passes only if GetLoadout
        // hands out a live view and SetLoadout keeps filling the same list.
        var view = _profile.GetLoadout();
        // Eight keys go in; the first six stay in order, and Drill and Ghost are dropped.
        _profile.SetLoadout(new[] { "Rock", "Bomb", "Scout", "Simple", "Bouncy", "Grenade", "Drill", "Ghost" });
        Assert.Equal(new[] { "Rock", "Bomb", "Scout", "Simple", "Bouncy", "Grenade" }, view); // the view follows changes
        Assert.Contains("Loadout set: [Rock, Bomb, Scout, Simple, Bouncy, Grenade]", _f.Logger.Messages);

        _f.Trace.Clear();
        _profile.SetLoadout(null);
        Assert.Empty(_profile.GetLoadout());
        Assert.Equal(new[] { "save", "LoadoutChanged" }, _f.Trace);
    }

    [Fact]
    public void Setting_a_slot_pads_the_loadout_with_empty_slots()
    {
        // Slots count from zero, so writing slot 3 of an empty loadout creates four entries, the
        // first three of them empty strings.
        _profile.SetLoadoutSlot(3, "Scout");
        Assert.Equal(new[] { "", "", "", "Scout" }, _profile.GetLoadout());
        // A null key is stored as an empty string, so readers of the loadout need not handle null.
        _profile.SetLoadoutSlot(1, null);
        Assert.Equal("", _profile.GetLoadout()[1]);
        _f.Trace.Clear();

        // With room for six keys the valid slots are 0 to 5; 6 and -1 are ignored without a save,
        // and the list stays at four entries.
        _profile.SetLoadoutSlot(6, "Rock");
        _profile.SetLoadoutSlot(-1, "Rock");
        Assert.Empty(_f.Trace);
        Assert.Equal(4, _profile.GetLoadout().Count);
    }

    [Fact]
    public void Removing_a_slot_empties_it_in_place()
    {
        _profile.SetLoadout(new[] { "Rock", "Bomb" });
        _f.Trace.Clear();
        // In a loadout of two, index 2 is just past the end. Removal does not pad the list as
        // SetLoadoutSlot does, so the call has no effect.
        _profile.RemoveLoadoutSlot(2);
        _profile.RemoveLoadoutSlot(-1);
        Assert.Empty(_f.Trace);

        _profile.RemoveLoadoutSlot(1);
        // The list keeps its length, so the other keys stay in their slots.
        Assert.Equal(new[] { "Rock", "" }, _profile.GetLoadout());
        Assert.Equal(new[] { "save", "LoadoutChanged" }, _f.Trace);
    }

    [Fact]
    public void Removing_a_pack_takes_the_last_one_of_that_id_and_always_announces()
    {
        // Instance id "x" is used twice, first for "common" and last for "epic", to show which of
        // the two a removal picks.
        _profile.AddPack(new PackSlotSave { PackInstanceId = "x", PackConfigId = "common", AcquiredTimestamp = 1 });
        _profile.AddPack(new PackSlotSave { PackInstanceId = "y", PackConfigId = "rare", AcquiredTimestamp = 2 });
        _profile.AddPack(new PackSlotSave { PackInstanceId = "x", PackConfigId = "epic", AcquiredTimestamp = 3 });
        _profile.AddPack(null);
        Assert.Contains("Pack added: rare (instance=y)", _f.Logger.Messages);
        _f.Trace.Clear();

        _profile.RemovePack("x");
        // The "epic" pack added last is gone, while the earlier "x" pack and the order of the rest
        // remain.
        Assert.Equal(new[] { "common", "rare" }, _profile.GetPendingPacks().Select(p => p.PackConfigId));

        // An unknown id removes nothing but still saves, logs and raises the event, whereas the
        // empty id below returns before any of that.
        _profile.RemovePack("nobody");
        Assert.Equal(2, _profile.GetPendingPacks().Count);
        Assert.Equal(new[] { "save", "PackInventoryChanged", "save", "PackInventoryChanged" }, _f.Trace);
        Assert.Contains("Pack removed: instance=nobody", _f.Logger.Messages);

        _f.Trace.Clear();
        _profile.RemovePack("");
        Assert.Empty(_f.Trace);
    }

    [Fact]
    public void The_opening_start_moves_back_only_while_a_pack_opens()
    {
        _profile.ReduceOpeningStartTimestamp(600);
        Assert.Empty(_f.Trace);

        // The fixture's clock supplies the start time, kept as whole seconds since the Unix epoch:
        // 1000 here, and 1000 - 600 = 400 after the reduction.
        _f.Now = DateTime.UnixEpoch.AddSeconds(1000);
        _profile.StartOpeningPack("p1");
        Assert.Equal(("p1", 1000L), _profile.GetOpeningPack());
        _profile.ReduceOpeningStartTimestamp(600);
        Assert.Equal(("p1", 400L), _profile.GetOpeningPack());

        _profile.ClearOpeningPack();
        // An empty id with timestamp 0 is how "no pack is opening" reads.
        Assert.Equal(("", 0L), _profile.GetOpeningPack());
        Assert.Equal(new[] { "save", "PackOpeningChanged", "save", "PackOpeningChanged", "save", "PackOpeningChanged" }, _f.Trace);
        Assert.Contains("Pack opening started: instance=p1", _f.Logger.Messages);
        Assert.Contains("Pack opening cleared", _f.Logger.Messages);
    }

    [Fact]
    public void Marking_only_seen_or_empty_keys_is_no_change()
    {
        Assert.True(_profile.MarkEquipCardsSeen(new[] { "Rock" }));
        Assert.Equal(new[] { "save", "SeenItemsChanged" }, _f.Trace);
        _f.Trace.Clear();

        // The result tells whether any key was new. "Rock" is already marked and the empty key is
        // skipped, so nothing is saved or announced.
        Assert.False(_profile.MarkEquipCardsSeen(new[] { "Rock", "" }));
        Assert.False(_profile.MarkEquipCardsSeen(null));
        Assert.Empty(_f.Trace);
        Assert.True(_profile.IsEquipCardSeen("Rock"));
        Assert.False(_profile.IsEquipCardSeen(""));
    }

    [Fact]
    public void How_to_keys_are_marked_once_and_reset_together()
    {
        Assert.True(_profile.MarkProjectileHowToSeen("Bomb"));
        Assert.False(_profile.MarkProjectileHowToSeen("Bomb"));
        Assert.False(_profile.MarkProjectileHowToSeen(""));
        Assert.Equal(new[] { "save" }, _f.Trace); // no event
        Assert.True(_profile.IsProjectileHowToSeen("Bomb"));

        _profile.ResetProjectileHowToSeen();
        // The second reset finds no keys left, so it neither saves nor logs: the two saves come
        // from the first mark and the first reset.
        _profile.ResetProjectileHowToSeen();
        Assert.False(_profile.IsProjectileHowToSeen("Bomb"));
        Assert.Equal(new[] { "save", "save" }, _f.Trace);
        Assert.Single(_f.Logger.Messages, "Projectile how-to popups reset");
    }
}
