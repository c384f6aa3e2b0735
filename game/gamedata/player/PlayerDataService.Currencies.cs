namespace Brackwyn.Core.PlayerData;

// Currencies, trophies, league position and statistics.
public sealed partial class PlayerDataService
{
    public const string CURRENCY_COINS = "coins";
    public const string CURRENCY_GEMS = "gems";
    public const string CURRENCY_BLOCKS = "blocks";

    /// <summary>Coins += amount (any amount); the balance stops at the ends of the 32-bit range instead of wrapping.</summary>
    public void AddCoins(int amount, string reason)
    {
        _coins = SaturatingAdd(_coins, amount);
        CoinsChanged?.Invoke(_coins);
        Save();
        CurrencyFlow?.Invoke(CURRENCY_COINS, amount, _coins, reason);
        Log("Coins changed by {0} ({1}), total: {2}", amount, reason, _coins);
    }

    /// <summary>Spends coins; false (and nothing changes) when the balance does not cover the amount.</summary>
    public bool SpendCoins(int amount, string reason)
    {
        if (_coins < amount) return false;
        _coins = SaturatingAdd(_coins, -(long)amount);
        CoinsChanged?.Invoke(_coins);
        Save();
        CurrencyFlow?.Invoke(CURRENCY_COINS, -amount, _coins, reason);
        Log("Spent {0} coins ({1}), remaining: {2}", amount, reason, _coins);
        return true;
    }

    public void AddGems(int amount, string reason)
    {
        _gems = SaturatingAdd(_gems, amount);
        GemsChanged?.Invoke(_gems);
        Save();
        CurrencyFlow?.Invoke(CURRENCY_GEMS, amount, _gems, reason);
        Log("Gems changed by {0} ({1}), total: {2}", amount, reason, _gems);
    }

    public bool SpendGems(int amount, string reason)
    {
        if (_gems < amount) return false;
        _gems = SaturatingAdd(_gems, -(long)amount);
        GemsChanged?.Invoke(_gems);
        Save();
        CurrencyFlow?.Invoke(CURRENCY_GEMS, -amount, _gems, reason);
        Log("Spent {0} gems ({1}), remaining: {2}", amount, reason, _gems);
        return true;
    }

    /// <summary>Adds block points (amounts of 0 or less are ignored) and marks the castle collection as set up.</summary>
    public void BankBlockPoints(int amount, string reason)
    {
        if (amount <= 0) return;
        _availableBlockPoints = SaturatingAdd(_availableBlockPoints, amount);
        _castleProgressionInitialized = true;
        Save();
        BlockPointsChanged?.Invoke(_availableBlockPoints);
        CurrencyFlow?.Invoke(CURRENCY_BLOCKS, amount, _availableBlockPoints, reason);
        Log("Block points banked +{0} ({1}), balance={2}", amount, reason, _availableBlockPoints);
    }

    /// <summary>Trophies = max(0, trophies + amount).</summary>
    public void AddTrophies(int amount)
    {
        _trophyCount = Math.Max(0, SaturatingAdd(_trophyCount, amount));
        TrophiesChanged?.Invoke(_trophyCount);
        Save();
        Log("Trophies changed by {0}, total: {1}", amount, _trophyCount);
    }

    public void SetTrophies(int value)
    {
        _trophyCount = Math.Max(0, value);
        TrophiesChanged?.Invoke(_trophyCount);
        Save();
        Log("Trophies set to {0}", _trophyCount);
    }

    /// <summary>Stores both league positions as passed; nothing when both are unchanged.</summary>
    public void SetCurrentLeague(int currentIndex, int highestReached)
    {
        if (currentIndex == _currentLeagueIndex && highestReached == _highestLeagueReached) return;
        _currentLeagueIndex = currentIndex;
        _highestLeagueReached = highestReached;
        Save();
        Log("League persisted: current={0}, highest={1}", currentIndex, highestReached);
    }

    public void AddDamage(int amount)
    {
        _totalDamageDealt = SaturatingAdd(_totalDamageDealt, amount);
        Save();
        Log("Damage added: {0}, total: {1}", amount, _totalDamageDealt);
    }

    /// <summary>Whole days since the first launch, at least 0.</summary>
    public int DaysSinceInstall => (int)Math.Max(0, Math.Floor((UtcNow - _firstLaunchUtc).TotalDays));

    /// <summary>Minutes since the first launch, at least 0.</summary>
    public double MinutesSinceInstall => Math.Max(0.0, (UtcNow - _firstLaunchUtc).TotalMinutes);

    /// <summary>a + b held inside the 32-bit range, so totals never wrap around.</summary>
    internal static int SaturatingAdd(int a, long b) => (int)Math.Clamp(a + b, int.MinValue, int.MaxValue);
}
