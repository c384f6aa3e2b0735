/*
 * Checks the parts of PlayerDataService that deal with the nickname, cosmetics, castle building,
 * the tutorial mask and the prompt and offer records. The constructor records the profile's events
 * in the fixture's Trace beside the "save" entries, so the expected arrays fix the order of events
 * and writes as well as their content. That order differs between operations: some save before
 * they announce, others save last so that changes made by listeners go into the same write. Each
 * test case gets a new instance with its own profile, and setup entries are cleared before the
 * call under test.
 */
using Brackwyn.Core.PlayerData;

namespace Brackwyn.Tests.GameData;

public class PlayerProfileCollectionTests : IDisposable
{
    private readonly ProfileFixture _f = new();
    private readonly PlayerDataService _profile;

    public PlayerProfileCollectionTests()
    {
        _profile = _f.CreateQuiet();
        _profile.PlayerNameChanged += n => _f.Trace.Add("PlayerNameChanged " + n);
        _profile.KingEquipped += id => _f.Trace.Add("KingEquipped " + id);
        _profile.SlingshotEquipped += id => _f.Trace.Add("SlingshotEquipped " + id);
        _profile.BlockPointsChanged += v => _f.Trace.Add("BlockPointsChanged " + v);
        _profile.CastleBuildProgressChanged += (id, p) => _f.Trace.Add($"CastleBuildProgressChanged {id} {p}");
        _profile.CastleCompleted += id => _f.Trace.Add("CastleCompleted " + id);
        _profile.CastleEquippedChanged += id => _f.Trace.Add("CastleEquippedChanged " + id);
        _profile.CurrencyFlow += (c, a, b, r) => _f.Trace.Add($"CurrencyFlow {c} {a} {b} {r}");
        // Recorded as a number because a step value can combine several flags, and the tests
        // compare the raw mask.
        _profile.FtueStepCompleted += s => _f.Trace.Add("FtueStepCompleted " + (int)s);
        _profile.FtueSkippedMarked += () => _f.Trace.Add("FtueSkippedMarked");
    }

    public void Dispose() => _f.Dispose();

    // catches: a nickname storing NUL, escapes, line breaks or bidirectional controls (and writing them raw into the
    // log line), or one longer than a leaderboard row
    [Fact]
    public void A_nickname_keeps_only_printable_characters_and_is_bounded()
    {
        // Removing the unprintable characters leaves "Dragon[31mError: forged line", which is then
        // cut to 16. The "[31m" stays because its characters are printable; without the escape in
        // front it is plain text.
        _profile.SetPlayerName("\u202EDragon\u0000\u001B[31m\nError: forged line\u200B");
        Assert.Equal("Dragon[31mError:", _profile.PlayerName);
        // Ties the expected text to the limit: 6 + 4 + 6 = 16 characters. If the constant changes,
        // the expected names in this test and the next need recalculating.
        Assert.Equal(PlayerDataService.MAX_PLAYER_NAME_LENGTH, "Dragon[31mError:".Length);
        Assert.Contains("Player nickname set to 'Dragon[31mError:'", _f.Logger.Messages);
        Assert.DoesNotContain(_f.Logger.Messages, m => m.Any(char.IsControl));
        Assert.Equal("Dragon[31mError:", _f.SavedRecord().GetProperty("PlayerName").GetString());

        _f.Trace.Clear();
        // Only a space is left after cleaning, so the blank check has to run on the cleaned text,
        // not on the raw argument.
        _profile.SetPlayerName("\u200B\u202E\u0007 ");
        Assert.Empty(_f.Trace); // nothing printable: refused like a blank name
        Assert.Equal("Dragon[31mError:", _profile.PlayerName);

        // The property setter cleans too. Without the line break, the first 16 characters are
        // "Setdirectly and " with a trailing space, so trimming after the cut leaves 15.
        _profile.PlayerName = "Set\r\ndirectly and far too long";
        Assert.Equal("Setdirectly and", _profile.PlayerName);
    }

    // catches: a hand-edited save bringing its controls and length back in on the next start
    [Fact]
    public void A_saved_nickname_is_cleaned_when_the_profile_loads()
    {
        // Written straight to the store, past the setter, so only the cleaning done while loading
        // can produce the expected name. "]0;pwned" takes 8 characters, which leaves 8 for "Knight
        // o".
        _f.Store.StoreRaw(new { Initialized = true, PlayerName = "\u001B]0;pwned\u0007Knight of the Realm", NicknameChosen = true });
        Assert.Equal("]0;pwnedKnight o", _f.Create().PlayerName);
        // Nothing survives cleaning here, so loading falls back to the default name even though
        // the record says that a nickname was chosen.
        _f.Store.StoreRaw(new { Initialized = true, PlayerName = "\u200B\u0000", NicknameChosen = true });
        Assert.Equal(PlayerDataService.DEFAULT_PLAYER_NAME, _f.Create().PlayerName);
    }

    [Fact]
    public void A_nickname_is_trimmed_and_announced_only_when_it_changes()
    {
        _profile.SetPlayerName("  Siege Queen  ");
        Assert.Equal("Siege Queen", _profile.PlayerName);
        Assert.True(_profile.NicknameChosen);
        // the leaderboard's listener saves in the same write, at the end
        Assert.Equal(new[] { "PlayerNameChanged Siege Queen", "save" }, _f.Trace);
        _f.Trace.Clear();

        // Setting the same name again still logs and saves; only the event depends on a change.
        _profile.SetPlayerName("Siege Queen");
        Assert.Equal(new[] { "save" }, _f.Trace);
        Assert.Equal(2, _f.Logger.Messages.Count(m => m == "Player nickname set to 'Siege Queen'"));
        _f.Trace.Clear();

        _profile.SetPlayerName("   ");
        _profile.SetPlayerName(null);
        Assert.Empty(_f.Trace);

        _profile.ResetNickname();
        Assert.Equal(("PLAYER", false), (_profile.PlayerName, _profile.NicknameChosen));
        // A reset saves first and announces afterwards, the reverse of SetPlayerName, so what a
        // listener changes here is not covered by this save.
        Assert.Equal(new[] { "save", "PlayerNameChanged PLAYER" }, _f.Trace);
    }

    [Fact]
    public void Equipping_a_cosmetic_announces_before_the_save_without_checking_ownership()
    {
        _profile.EquipKing("king_unknown");
        _profile.EquipSlingshot("sling_b");
        // Each call announces and then saves, so a listener's own changes to the profile are
        // included in that write.
        Assert.Equal(new[] { "KingEquipped king_unknown", "save", "SlingshotEquipped sling_b", "save" }, _f.Trace);
        Assert.Equal("king_unknown", _profile.EquippedKingId);
        Assert.False(_profile.IsKingOwned("king_unknown"));
    }

    [Fact]
    public void Owning_a_cosmetic_saves_once_without_an_event()
    {
        _profile.AddOwnedKing("king_c");
        _profile.AddOwnedKing("king_c");
        _profile.AddOwnedSlingshot("sling_b");
        // Three calls give two saves, because adding "king_c" again changes nothing and returns
        // without a log line.
        Assert.Equal(new[] { "save", "save" }, _f.Trace);
        Assert.True(_profile.IsKingOwned("king_c") && _profile.IsSlingshotOwned("sling_b"));
        Assert.Equal(new[] { "King 'king_c' added to owned skins", "Slingshot 'sling_b' added to owned skins" }, _f.Logger.Messages);
    }

    /// <summary>
    /// Leaves "keep" with the given progress and the profile with the given balance, by banking the
    /// sum and spending part of it. For spent 40 and balance 25 it banks 65 and spends 40. Keep
    /// spent below the requirement of 100, or the castle is already complete when the test begins.
    /// Trace and the log are cleared, so tests see only their own calls.
    /// </summary>
    private void SetUpCastle(int spent, int balance)
    {
        _profile.BankBlockPoints(spent + balance, "cheat");
        if (spent > 0) _profile.SpendBlockPoints(spent, "keep", 100);
        _f.Trace.Clear();
        _f.Logger.Lines.Clear();
    }

    [Fact]
    public void Building_spends_no_more_than_the_balance()
    {
        SetUpCastle(spent: 40, balance: 25);

        // The spend is the smallest of the request (50), the balance (25) and the progress still
        // missing (100 - 40 = 60). The return value is the amount really taken, which callers need
        // because it can be below the request.
        Assert.Equal(25, _profile.SpendBlockPoints(50, "keep", 100));

        Assert.Equal((0, 65), (_profile.AvailableBlockPoints, _profile.GetCastleBuildProgress("keep")));
        Assert.False(_profile.IsCastleCompleted("keep"));
        // Balance, progress and currency flow are announced before the single save. The flow
        // carries the signed change and the balance after it.
        Assert.Equal(new[] { "BlockPointsChanged 0", "CastleBuildProgressChanged keep 65", "CurrencyFlow blocks -25 0 castle_build", "save" }, _f.Trace);
        Assert.Equal("Block points spent 25 on 'keep', balance=0, progress=65/100", _f.Logger.Messages.Single());
    }

    [Fact]
    public void Building_stops_at_the_requirement_and_completes_the_castle_once()
    {
        SetUpCastle(spent: 40, balance: 80);

        // The missing progress is the limit this time: 60 of the 100 requested are taken, and 20
        // of the balance of 80 remain.
        Assert.Equal(60, _profile.SpendBlockPoints(100, "keep", 100));

        Assert.Equal(20, _profile.AvailableBlockPoints);
        Assert.True(_profile.IsCastleCompleted("keep"));
        // the spend, the completion and what its listeners pay reach the disk in one write, at the end
        Assert.Equal(new[] { "BlockPointsChanged 20", "CastleBuildProgressChanged keep 100", "CurrencyFlow blocks -60 20 castle_build", "CastleCompleted keep", "save" }, _f.Trace);
        Assert.Contains("Castle 'keep' COMPLETED!", _f.Logger.Messages);
        _f.Trace.Clear();

        // A completed castle has nothing missing, so 0 is spent although the balance still holds
        // 20, and CastleCompleted is not raised again.
        Assert.Equal(0, _profile.SpendBlockPoints(10, "keep", 100));
        Assert.Empty(_f.Trace);
    }

    [Fact]
    public void A_completion_listener_may_change_the_profile_before_the_spend_returns()
    {
        SetUpCastle(spent: 0, balance: 100);
        // The handler runs inside SpendBlockPoints and calls back into the same profile. The spend
        // must therefore have its own state settled before it announces completion, and must still
        // return its own result.
        _profile.CastleCompleted += _ => _profile.AddCoins(80, "castle_complete");

        Assert.Equal(100, _profile.SpendBlockPoints(100, "keep", 100));
        Assert.Equal(80, _profile.Coins);
    }

    [Theory]
    [InlineData(0, "keep")]
    [InlineData(-4, "keep")]
    [InlineData(10, "")]
    [InlineData(10, null)]
    public void Building_with_nothing_to_spend_or_no_castle_is_refused(int amount, string? castle)
    {
        // The balance of 50 makes sure that the refusal comes from the amount or the castle id,
        // not from a lack of points.
        SetUpCastle(spent: 0, balance: 50);
        Assert.Equal(0, _profile.SpendBlockPoints(amount, castle, 100));
        Assert.Empty(_f.Trace);
    }

    [Fact]
    public void Building_with_an_empty_balance_is_refused()
    {
        Assert.Equal(0, _profile.SpendBlockPoints(10, "keep", 100));
        Assert.Empty(_f.Trace);
        Assert.Equal(0, _profile.GetCastleBuildProgress("keep"));
    }

    [Fact]
    public void Equipping_the_equipped_castle_and_setting_the_same_target_change_nothing()
    {
        _profile.EquipCastle("keep");
        _profile.EquipCastle("keep");
        // An empty id is ignored when equipping, so "keep" stays equipped and only the first of
        // the three calls saves.
        _profile.EquipCastle("");
        Assert.Equal(new[] { "save", "CastleEquippedChanged keep" }, _f.Trace);
        _f.Trace.Clear();

        _profile.SetBuildingTarget("tower");
        _profile.SetBuildingTarget("tower");
        // Null clears the building target and is stored as an empty string, unlike equipping,
        // where an empty id has no effect. The two saves are for "tower" and for this clearing.
        _profile.SetBuildingTarget(null);
        Assert.Equal("", _profile.BuildingTargetCastleId);
        Assert.Equal(new[] { "save", "save" }, _f.Trace);
        Assert.Contains("Building target set to ''", _f.Logger.Messages);
    }

    [Fact]
    public void The_castle_collection_is_set_up_silently()
    {
        _profile.SetCastleCollectionData(-20, "castle_outpost", null);
        // A negative balance becomes 0 and a null target an empty string. The call also marks
        // castle progression as initialized.
        Assert.Equal((0, "castle_outpost", "", true), (_profile.AvailableBlockPoints, _profile.EquippedCastleId, _profile.BuildingTargetCastleId, _profile.CastleProgressionInitialized));
        // No events, although handlers for block points and the equipped castle are attached:
        // listeners do not learn of this setup.
        Assert.Equal(new[] { "save" }, _f.Trace);
        Assert.Contains("Castle collection set: balance=0, equipped='castle_outpost', target=''", _f.Logger.Messages);

        _f.Trace.Clear();
        // Changes memory only, recording the completion together with the given progress. The
        // empty id is skipped.
        _profile.MarkCastleCompleted("castle_outpost", 100);
        _profile.MarkCastleCompleted("", 5);
        Assert.Empty(_f.Trace); // the caller saves next
        Assert.True(_profile.IsCastleCompleted("castle_outpost"));
        Assert.Equal(100, _profile.GetCastleBuildProgress("castle_outpost"));
        Assert.False(_profile.IsCastleCompleted(""));
    }

    [Fact]
    public void Buildable_castles_are_marked_seen_like_cards()
    {
        // One new key is enough for true; the empty one beside it is skipped and not recorded.
        Assert.True(_profile.MarkBuildableCastlesSeen(new[] { "keep", "" }));
        Assert.False(_profile.MarkBuildableCastlesSeen(new[] { "keep" }));
        Assert.True(_profile.IsBuildableCastleSeen("keep"));
        Assert.False(_profile.IsBuildableCastleSeen(""));
    }

    [Fact]
    public void A_tutorial_step_is_announced_with_the_value_passed_only_when_a_bit_is_new()
    {
        _profile.MarkFtueStep(FtueStep.FirstBattleAimDone);
        _f.Trace.Clear();
        _f.Logger.Lines.Clear();

        _profile.MarkFtueStep(FtueStep.FirstBattleAimDone);
        _profile.MarkFtueStep(FtueStep.None);
        Assert.Empty(_f.Trace);

        // One of the two flags is already set, but the other is new, so the call counts as a
        // change. The event then carries the whole argument, 3, including the old flag.
        _profile.MarkFtueStep(FtueStep.FirstBattleAimDone | FtueStep.FirstMatchReturned);
        Assert.Equal(3, _profile.FtueCompletedSteps);
        Assert.Equal(new[] { "save", "FtueStepCompleted 3" }, _f.Trace);
        Assert.Equal("FTUE step marked done: FirstBattleAimDone, FirstMatchReturned (mask=3)", _f.Logger.Messages.Single());
        Assert.True(_profile.IsFtueStepDone(FtueStep.FirstMatchReturned));
        // A combined query needs all of its flags: FirstMatchReturned is set but LeagueExited is
        // not, so the answer is false.
        Assert.False(_profile.IsFtueStepDone(FtueStep.FirstMatchReturned | FtueStep.LeagueExited));
    }

    [Fact]
    public void Skipping_replaces_the_mask_with_every_step()
    {
        _profile.MarkFtueStep(FtueStep.CardEquipShown);
        _f.Trace.Clear();

        _profile.MarkFtueSkipped();
        // The literal pins the exact mask that skipping stores, so a change to the steps it covers
        // must be matched here.
        Assert.Equal(254967, _profile.FtueCompletedSteps);
        Assert.True(_profile.FtueSkipped);
        Assert.Equal(new[] { "save", "FtueSkippedMarked" }, _f.Trace);

        _profile.MarkFtueSkipped(); // runs again when already skipped
        // Two entries from the first skip and two from the second: there is no early return for a
        // profile that already skipped.
        Assert.Equal(4, _f.Trace.Count);

        _profile.SetFtueSkipEnabled(true);
        _profile.ResetFtue();
        // Resetting clears the mask and the skipped flag but leaves FtueSkipEnabled as it was set.
        Assert.Equal((0, false, true), (_profile.FtueCompletedSteps, _profile.FtueSkipped, _profile.FtueSkipEnabled));
        Assert.Contains("FTUE reset to NotStarted", _f.Logger.Messages);
        Assert.Contains("FTUE skip enabled = True", _f.Logger.Messages);
    }

    [Fact]
    public void Once_only_flags_save_the_first_time_only()
    {
        _profile.MarkRated();
        _profile.MarkRated();
        _profile.MarkRateUsPackGranted();
        _profile.MarkRateUsPackGranted();
        _profile.MarkBoosterOfferFreeClaimUsed();
        _profile.MarkBoosterOfferFreeClaimUsed();
        _profile.SetFtueSkipEnabled(false); // unchanged
        _profile.MarkLegacyUserMigrationApplied(); // already set on a new profile
        // Three flags are each marked twice and saved once; the last two calls find their value
        // already set and add no save.
        Assert.Equal(3, _f.Trace.Count);
        Assert.Equal(new[] { "Game marked as rated", "Rate Us reward pack marked as granted", "Booster offer free claim used" }, _f.Logger.Messages);
    }

    [Fact]
    public void Prompt_and_offer_records()
    {
        // Unlike the once-only flags, the same league index is saved again when it is passed
        // again, hence two entries.
        _profile.SetLastRateUsPromptLeagueIndex(2);
        _profile.SetLastRateUsPromptLeagueIndex(2);
        Assert.Equal(2, _f.Trace.Count);
        Assert.Contains("Rate Us prompt shown at league index 2", _f.Logger.Messages);

        // -1 stands for "not claimed" and is also the answer for an empty id, so callers can
        // compare days without a separate check.
        Assert.Equal(-1, _profile.GetDailyOfferLastClaimDay("daily_gems"));
        Assert.Equal(-1, _profile.GetDailyOfferLastClaimDay(""));
        _profile.MarkDailyOfferClaimed("daily_gems", 739_325);
        _profile.MarkDailyOfferClaimed("", 5);
        Assert.Equal(739_325, _profile.GetDailyOfferLastClaimDay("daily_gems"));
        Assert.Contains("Daily offer 'daily_gems' claimed on day 739325", _f.Logger.Messages);

        _f.Trace.Clear();
        _profile.ClearDailyOfferClaims();
        // The claims are already gone, so the second clear does not save.
        _profile.ClearDailyOfferClaims();
        Assert.Equal(new[] { "save" }, _f.Trace);
        Assert.Equal(-1, _profile.GetDailyOfferLastClaimDay("daily_gems"));

        _profile.ResetBoosterOfferProgress(); // nothing to reset
        _profile.IncrementBoosterOfferGamesCounter();
        _profile.IncrementBoosterOfferGamesCounter();
        Assert.Equal(2, _profile.BoosterOfferGamesCounter);
        Assert.Contains("Booster offer games counter: 2", _f.Logger.Messages);
        _profile.ResetBoosterOfferProgress();
        Assert.Equal((0, false), (_profile.BoosterOfferGamesCounter, _profile.BoosterOfferFreeClaimUsed));
        // One save for clearing the claims, two for the increments and one for the last reset. The
        // reset before the increments found nothing to undo and wrote nothing.
        Assert.Equal(new[] { "save", "save", "save", "save" }, _f.Trace);
    }
}
