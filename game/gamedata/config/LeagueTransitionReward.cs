namespace Brackwyn.Configs;

/// <summary>What leaving a league by promotion pays.</summary>
public sealed class LeagueTransitionReward
{
    private int _coins;
    private int _gems;
    private PackRewardBundle _packs = new();

    public int Coins => _coins;
    public int Gems => _gems;
    public PackRewardBundle Packs => _packs ?? new PackRewardBundle();
}
