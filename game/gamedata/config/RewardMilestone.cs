using Engine.Assets;

namespace Brackwyn.Configs;

/// <summary>One trophy milestone of a league, named by its position in the league's list.</summary>
public sealed class RewardMilestone
{
    private int _requiredTrophies;
    private int _coinReward;
    private int _gemReward;
    private PackRewardBundle _packs = new();
    private AssetReference? _rewardIcon;

    /// <summary>Trophies at which the milestone becomes collectable.</summary>
    public int RequiredTrophies => _requiredTrophies;
    public int CoinReward => _coinReward;
    public int GemReward => _gemReward;
    public PackRewardBundle Packs => _packs ?? new PackRewardBundle();
    public AssetReference? RewardIcon => _rewardIcon;
}
