namespace Brackwyn.Configs;

/// <summary>What one match in a league pays.</summary>
public sealed class MatchRewardData
{
    private int _winCoins;
    private int _winTrophies;
    private int _lossCoins;
    private int _lossTrophies;

    public int WinCoins => _winCoins;
    public int WinTrophies => _winTrophies;
    public int LossCoins => _lossCoins;
    /// <summary>Trophies added for a lost match (a signed amount: negative takes trophies away).</summary>
    public int LossTrophies => _lossTrophies;
}
