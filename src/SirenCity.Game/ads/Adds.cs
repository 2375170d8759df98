using SirenCity.Game.State;
using SirenCity.Platform.App;
using SirenCity.Platform.Core;

namespace SirenCity.Game.Ads;

/// <summary>Sets up the advert layer: writes its flags on wake and wakes the networks on start.
/// A copy in a scene visited again simply writes the flags again.</summary>
public sealed class Adds : Behaviour
{
    public bool SmartBanner;
    public bool TopBanner;
    public bool IsAmazon;

    protected override void Awake()
    {
        Prefs.SetInt(PrefKeys.Banner, SmartBanner ? 1 : TopBanner ? 2 : 0);
        Prefs.SetInt(PrefKeys.AmazonAds, IsAmazon ? 1 : 0);
        Prefs.SetInt(PrefKeys.ShowAds, 1);
        Prefs.SetInt(PrefKeys.Pop, 1);
    }

    protected override void Start()
    {
        Scenes.KeepAlive(gameObject);
        App.SleepTimeout = AppServices.NeverSleep;
        try
        {
            var layer = AdLayer.For(Runtime);
            var nets = layer.Networks;
            nets.Video.Initialize(AddIds.VideoGameId(Runtime));
            nets.Reserve.Initialize("");
            nets.Reserve.PreloadInterstitial();
            nets.Reserve.PreloadRewardedInterstitial();
            layer.LoadPrimaryInterstitial();
            nets.Store.CacheInterstitial(AdLayer.StoreDefaultLocation);
        }
        catch (Exception e)
        {
            Debug.LogWarning($"advert layer: start-up failed ({e.GetType().Name}: {e.Message}); the game goes on");
        }
    }
}
