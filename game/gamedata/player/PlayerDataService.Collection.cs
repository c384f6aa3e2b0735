namespace Brackwyn.Core.PlayerData;

// Nickname, cosmetics, the castle collection's stored state, tutorial steps, rating prompt and offers.
public sealed partial class PlayerDataService
{
    // ---- nickname and cosmetics ----

    /// <summary>
    /// Stores the name, cleaned (control, bidirectional and zero-width characters dropped, trimmed, cut to
    /// <see cref="MAX_PLAYER_NAME_LENGTH"/>), and marks the nickname chosen; a name with nothing printable is refused.
    /// </summary>
    public void SetPlayerName(string? name)
    {
        var trimmed = NameText.Clean(name, MAX_PLAYER_NAME_LENGTH);
        if (trimmed.Length == 0) return;
        // the leaderboard's row follows the name in the same change of the save
        using var action = BeginAction();
        var changed = !string.Equals(_playerName, trimmed, StringComparison.Ordinal);
        _playerName = trimmed;
        _nicknameChosen = true;
        Save();
        if (changed) PlayerNameChanged?.Invoke(trimmed);
        Log("Player nickname set to '" + trimmed + "'");
    }

    public void ResetNickname()
    {
        _playerName = DEFAULT_PLAYER_NAME;
        _nicknameChosen = false;
        Save();
        PlayerNameChanged?.Invoke(DEFAULT_PLAYER_NAME);
        Log("Player nickname reset");
    }

    /// <summary>Equips a king by id; ownership is the caller's to check.</summary>
    public void EquipKing(string? id)
    {
        _equippedKingId = id ?? "";
        KingEquipped?.Invoke(_equippedKingId);
        Save();
    }

    public void EquipSlingshot(string? id)
    {
        _equippedSlingshotId = id ?? "";
        SlingshotEquipped?.Invoke(_equippedSlingshotId);
        Save();
    }

    public bool IsKingOwned(string? id) => id is not null && _ownedKingIds.Contains(id);

    public bool IsSlingshotOwned(string? id) => id is not null && _ownedSlingshotIds.Contains(id);

    public void AddOwnedKing(string? id)
    {
        if (id is null || !_ownedKingIds.Add(id)) return;
        Save();
        Log("King '" + id + "' added to owned skins");
    }

    public void AddOwnedSlingshot(string? id)
    {
        if (id is null || !_ownedSlingshotIds.Add(id)) return;
        Save();
        Log("Slingshot '" + id + "' added to owned skins");
    }

    public IReadOnlyCollection<string> GetOwnedKingIds() => _ownedKingsView;

    public IReadOnlyCollection<string> GetOwnedSlingshotIds() => _ownedSlingshotsView;

    // ---- castle collection ----

    public int GetCastleBuildProgress(string? castleId)
        => !string.IsNullOrEmpty(castleId) && _castleBuildProgress.TryGetValue(castleId, out var spent) ? spent : 0;

    public bool IsCastleCompleted(string? castleId) => !string.IsNullOrEmpty(castleId) && _completedCastleIds.Contains(castleId);

    public IReadOnlyCollection<string> GetCompletedCastleIds() => _completedCastlesView;

    /// <summary>
    /// Spends block points on one castle toward its required points; returns the points spent (0 when refused).
    /// When the castle's requirement is reached it completes, and <see cref="CastleCompleted"/> listeners (which pay
    /// the completion reward) run before this returns.
    /// </summary>
    public int SpendBlockPoints(int amount, string? castleId, int requiredPoints)
    {
        if (amount <= 0 || string.IsNullOrEmpty(castleId)) return 0;
        // the spend, the completion and its reward are one change of the save
        using var action = BeginAction();
        var spent = GetCastleBuildProgress(castleId);
        var remaining = requiredPoints - spent;
        if (remaining <= 0) return 0;
        if (_availableBlockPoints <= 0) return 0;

        amount = Math.Min(amount, Math.Min(remaining, _availableBlockPoints));
        _availableBlockPoints -= amount;
        var progress = spent + amount;
        _castleBuildProgress[castleId] = progress;
        Save();
        BlockPointsChanged?.Invoke(_availableBlockPoints);
        CastleBuildProgressChanged?.Invoke(castleId, progress);
        CurrencyFlow?.Invoke(CURRENCY_BLOCKS, -amount, _availableBlockPoints, "castle_build");

        if (progress >= requiredPoints)
        {
            _completedCastleIds.Add(castleId);
            Save();
            CastleCompleted?.Invoke(castleId);
            Log("Castle '" + castleId + "' COMPLETED!");
        }
        Log("Block points spent {0} on '{1}', balance={2}, progress={3}/{4}", amount, castleId, _availableBlockPoints, progress, requiredPoints);
        return amount;
    }

    /// <summary>
    /// Completes a castle whose points spent already reach its price but that is not marked completed (an older build
    /// saved the two apart, and a crash between them left it so), as a spend that reaches the price does: the
    /// <see cref="CastleCompleted"/> listeners pay its reward in the same change. False (nothing changes) for any
    /// other castle.
    /// </summary>
    public bool CompleteCastleBuiltToPrice(string? castleId, int requiredPoints)
    {
        if (string.IsNullOrEmpty(castleId) || IsCastleCompleted(castleId)) return false;
        var spent = GetCastleBuildProgress(castleId);
        if (spent <= 0 || spent < requiredPoints) return false;
        using var action = BeginAction();
        _completedCastleIds.Add(castleId);
        Save();
        CastleCompleted?.Invoke(castleId);
        return true;
    }

    public void SetBuildingTarget(string? castleId)
    {
        var id = castleId ?? "";
        if (string.Equals(id, _buildingTargetCastleId, StringComparison.Ordinal)) return;
        _buildingTargetCastleId = id;
        Save();
        Log("Building target set to '" + id + "'");
    }

    /// <summary>Equips a castle; completion is the caller's to check.</summary>
    public void EquipCastle(string? castleId)
    {
        if (string.IsNullOrEmpty(castleId) || string.Equals(castleId, _equippedCastleId, StringComparison.Ordinal)) return;
        _equippedCastleId = castleId;
        Save();
        CastleEquippedChanged?.Invoke(castleId);
        Log("Castle equipped: '" + castleId + "'");
    }

    /// <summary>Records a castle as completed with its points spent, without saving (the caller saves next).</summary>
    public void MarkCastleCompleted(string? castleId, int pointsSpent)
    {
        if (string.IsNullOrEmpty(castleId)) return;
        _completedCastleIds.Add(castleId);
        _castleBuildProgress[castleId] = pointsSpent;
    }

    /// <summary>Sets the collection up at once: balance (at least 0), equipped castle and build target; raises nothing.</summary>
    public void SetCastleCollectionData(int availablePoints, string? equippedId, string? buildingTargetId)
    {
        _availableBlockPoints = Math.Max(0, availablePoints);
        _equippedCastleId = equippedId ?? "";
        _buildingTargetCastleId = buildingTargetId ?? "";
        _castleProgressionInitialized = true;
        Save();
        Log("Castle collection set: balance={0}, equipped='{1}', target='{2}'", _availableBlockPoints, _equippedCastleId, _buildingTargetCastleId);
    }

    public bool IsBuildableCastleSeen(string? castleId) => !string.IsNullOrEmpty(castleId) && _seenBuildableCastleIds.Contains(castleId);

    public bool MarkBuildableCastlesSeen(IEnumerable<string?>? castleIds) => MarkSeen(_seenBuildableCastleIds, castleIds);

    // ---- tutorial ----

    /// <summary>True when every bit of the step is done (so <see cref="FtueStep.None"/> always is).</summary>
    public bool IsFtueStepDone(FtueStep step) => ((FtueStep)_ftueCompletedSteps & step) == step;

    /// <summary>ORs the step's bits into the mask; raises <see cref="FtueStepCompleted"/> with the value passed when a bit was new.</summary>
    public void MarkFtueStep(FtueStep step)
    {
        var mask = _ftueCompletedSteps | (int)step;
        if (mask == _ftueCompletedSteps) return;
        _ftueCompletedSteps = mask;
        Save();
        FtueStepCompleted?.Invoke(step);
        Log("FTUE step marked done: {0} (mask={1})", step, mask);
    }

    public void ResetFtue()
    {
        _ftueCompletedSteps = 0;
        _ftueSkipped = false;
        Save();
        Log("FTUE reset to NotStarted");
    }

    public void SetFtueSkipEnabled(bool enabled)
    {
        if (enabled == _ftueSkipEnabled) return;
        _ftueSkipEnabled = enabled;
        Save();
        Log("FTUE skip enabled = {0}", enabled);
    }

    /// <summary>Marks the tutorial skipped with every step of <see cref="FtueStep.All"/> done (replacing the mask).</summary>
    public void MarkFtueSkipped()
    {
        _ftueSkipped = true;
        _ftueCompletedSteps = (int)FtueStep.All;
        Save();
        FtueSkippedMarked?.Invoke();
        Log("FTUE marked as skipped");
    }

    public void MarkLegacyUserMigrationApplied()
    {
        if (_legacyUserMigrationApplied) return;
        _legacyUserMigrationApplied = true;
        Save();
        Log("Legacy user migration marked as applied");
    }

    // ---- rating prompt and offers ----

    public void MarkRated()
    {
        if (_hasRatedGame) return;
        _hasRatedGame = true;
        Save();
        Log("Game marked as rated");
    }

    public void MarkRateUsPackGranted()
    {
        if (_rateUsPackGranted) return;
        _rateUsPackGranted = true;
        Save();
        Log("Rate Us reward pack marked as granted");
    }

    public void SetLastRateUsPromptLeagueIndex(int leagueIndex)
    {
        _lastRateUsPromptLeagueIndex = leagueIndex;
        Save();
        Log("Rate Us prompt shown at league index {0}", leagueIndex);
    }

    /// <summary>The UTC day number of the offer's last claim; -1 when it was never claimed.</summary>
    public long GetDailyOfferLastClaimDay(string? offerId)
        => !string.IsNullOrEmpty(offerId) && _dailyOfferClaimDays.TryGetValue(offerId, out var day) ? day : -1;

    public void MarkDailyOfferClaimed(string? offerId, long utcDay)
    {
        if (string.IsNullOrEmpty(offerId)) return;
        _dailyOfferClaimDays[offerId] = utcDay;
        Save();
        Log("Daily offer '{0}' claimed on day {1}", offerId, utcDay);
    }

    public void ClearDailyOfferClaims()
    {
        if (_dailyOfferClaimDays.Count == 0) return;
        _dailyOfferClaimDays.Clear();
        Save();
        Log("Daily offer claims cleared");
    }

    public void IncrementBoosterOfferGamesCounter()
    {
        _boosterOfferGamesCounter = SaturatingAdd(_boosterOfferGamesCounter, 1);
        Save();
        Log("Booster offer games counter: {0}", _boosterOfferGamesCounter);
    }

    public void MarkBoosterOfferFreeClaimUsed()
    {
        if (_boosterOfferFreeClaimUsed) return;
        _boosterOfferFreeClaimUsed = true;
        Save();
        Log("Booster offer free claim used");
    }

    public void ResetBoosterOfferProgress()
    {
        if (_boosterOfferGamesCounter == 0 && !_boosterOfferFreeClaimUsed) return;
        _boosterOfferGamesCounter = 0;
        _boosterOfferFreeClaimUsed = false;
        Save();
        Log("Booster offer progress reset");
    }
}
