using Brackwyn.Core;

namespace Ferrowind.Ads;

/// <summary>The ad unit ids of each ad format, per platform, as the ad network issued them.</summary>
public sealed class AdUnitConfiguration : ConfigAsset
{
    private string _androidRewardedUnitID = "";
    private string _iosRewardedUnitID = "";
    private string _androidInterstitialUnitID = "";
    private string _iosInterstitialUnitID = "";
    private string _androidBannerUnitID = "";
    private string _iosBannerUnitID = "";
    private string _androidAppOpenUnitID = "";
    private string _iosAppOpenUnitID = "";

    /// <summary>The rewarded unit the game loads (the Android one).</summary>
    public string RewardedUnitID => _androidRewardedUnitID ?? "";
    public string IosRewardedUnitID => _iosRewardedUnitID ?? "";
    public string InterstitialUnitID => _androidInterstitialUnitID ?? "";
    public string IosInterstitialUnitID => _iosInterstitialUnitID ?? "";
    public string BannerUnitID => _androidBannerUnitID ?? "";
    public string IosBannerUnitID => _iosBannerUnitID ?? "";
    public string AppOpenUnitID => _androidAppOpenUnitID ?? "";
    public string IosAppOpenUnitID => _iosAppOpenUnitID ?? "";
}
