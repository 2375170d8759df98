using SirenCity.Game.State;
using SirenCity.Platform.Core;

namespace SirenCity.Game.Ads;

/// <summary>The primary network's adapter: one per run. A second copy removes itself on wake; the first
/// stays across scene changes, loads an interstitial on start and clears "PAK".</summary>
public sealed class PrimaryAdsAdapter : Behaviour
{
    private static readonly LiveSingleton<PrimaryAdsAdapter> Live = new();
    private bool _duplicate;

    /// <summary>The live adapter of a game, if one has woken in it.</summary>
    public static PrimaryAdsAdapter? Of(Runtime rt) => Live.Of(rt);

    protected override void Awake() => _duplicate = !Live.Claim(this);

    protected override void OnDestroy()
    {
        Live.Release(this);
    }

    protected override void Start()
    {
        if (_duplicate) return;
        try { AdLayer.For(Runtime).LoadPrimaryInterstitial(); }
        catch (Exception e) { Debug.LogWarning($"advert layer: primary adapter start failed ({e.Message})"); }
        Prefs.SetInt(PrefKeys.Pak, 0);
    }
}
