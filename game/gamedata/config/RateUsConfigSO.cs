using Brackwyn.Core;

namespace Brackwyn.Configs;

/// <summary>When to ask for a rating, what it rewards and where the store page is.</summary>
public sealed class RateUsConfigSO : ConfigAsset
{
    private int _minLeagueIndex = 2;
    private int _storeRedirectMinStars = 4;
    private int _starCount = 5;
    private string _rewardPackId = "common";
    private string _androidStoreUrl = "";
    private string _iosStoreUrl = "";

    /// <summary>The prompt is offered only from this league position on (0 is the first league).</summary>
    public int MinLeagueIndex => _minLeagueIndex;
    /// <summary>A rating of at least this many stars starts the store review.</summary>
    public int StoreRedirectMinStars => _storeRedirectMinStars;
    public int StarCount => _starCount;
    /// <summary>The card pack given, once ever, for any submitted rating.</summary>
    public string RewardPackId => _rewardPackId ?? "";
    /// <summary>Store page opened when the in-app review cannot run.</summary>
    public string AndroidStoreUrl => _androidStoreUrl ?? "";
    public string IosStoreUrl => _iosStoreUrl ?? "";
}
