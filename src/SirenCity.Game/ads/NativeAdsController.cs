using SirenCity.Game.State;
using SirenCity.Platform.Core;

namespace SirenCity.Game.Ads;

/// <summary>Sits on an advert panel: showing the panel requests an interstitial, and so does hiding it
/// (except in the alternative-store build).</summary>
public sealed class NativeAdsController : Behaviour
{
    protected override void OnEnable()
    {
        if (Prefs.GetInt(PrefKeys.AdsPurchased) == 0 && Prefs.GetInt(PrefKeys.Pop) == 1) AddsCalling.Show_Ads(Runtime);
    }

    protected override void OnDisable()
    {
        if (Prefs.GetInt(PrefKeys.AdsPurchased) == 0 && Prefs.GetInt(PrefKeys.Pop) == 1 && Prefs.GetInt(PrefKeys.AmazonAds) == 0)
            AddsCalling.Show_Ads(Runtime);
    }
}
