
namespace SirenCity.Platform.Ads;

/// <summary>A banner made by a network: load it, show it, hide it, discard it.</summary>
public interface IAdBanner
{
    void Load();
    void Show();
    void Hide();
    void Discard();
    bool IsShown { get; }
}

/// <summary>Banners and interstitials. Each interstitial load is a fresh request.</summary>
public interface IPrimaryAdNetwork
{
    void LoadInterstitial(string unitId, AdListener listener);
    bool IsInterstitialLoaded { get; }
    void ShowInterstitial();
    IAdBanner CreateBanner(string unitId, BannerSize size, BannerPlacement placement, AdListener? listener = null);
}

/// <summary>Banners, interstitials and rewarded videos; load results come back through the listener.</summary>
public interface ISecondaryAdNetwork
{
    void LoadInterstitial(string placementId, AdListener listener);
    void ShowInterstitial();
    IAdBanner CreateBanner(string placementId, BannerPlacement placement, AdListener listener);
    void LoadRewardedVideo(string placementId);
    bool IsRewardedVideoLoaded { get; }
    void ShowRewardedVideo();
}

/// <summary>Video adverts in named placements; a null placement is the network's default one.</summary>
public interface IVideoAdNetwork
{
    void Initialize(string gameId);
    bool IsReady(string? placement);
    void Show(string? placement);
}

/// <summary>Preloaded interstitials and rewarded interstitials.</summary>
public interface IReserveAdNetwork
{
    void Initialize(string sdkKey);
    void PreloadInterstitial();
    void PreloadRewardedInterstitial();
    bool IsInterstitialReady { get; }
    bool IsRewardedInterstitialReady { get; }
    void ShowInterstitial();
    void ShowRewardedInterstitial();
}

/// <summary>Interstitials cached per location.</summary>
public interface IStoreAdNetwork
{
    void CacheInterstitial(string location);
    bool IsInterstitialCached(string location);
    void ShowInterstitial(string location);
}
