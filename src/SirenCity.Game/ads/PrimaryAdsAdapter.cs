using SirenCity.Platform;

namespace SirenCity.Game;

/// <summary>The primary network's adapter: one per run. A second copy removes itself on wake; the first
/// stays across scene changes, loads an interstitial on start and clears "PAK".</summary>
public sealed class PrimaryAdsAdapter : Behaviour
{
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Runtime, PrimaryAdsAdapter> Live = new();
    private bool _duplicate;

    /// <summary>The live adapter of the current runtime, if one has woken.</summary>
    public static PrimaryAdsAdapter? instance =>
        Runtime.CurrentOrNull is { } rt && Live.TryGetValue(rt, out var a) ? a : null;

    protected override void Awake()
    {
        if (Live.TryGetValue(Runtime, out var live) && live != this)
        {
            _duplicate = true;
            enabled = false;
            Runtime.Destroy(gameObject);
            return;
        }
        Live.AddOrUpdate(Runtime, this);
        Scenes.KeepAlive(gameObject);
    }

    protected override void OnDestroy()
    {
        if (Live.TryGetValue(Runtime, out var live) && live == this) Live.Remove(Runtime);
    }

    protected override void Start()
    {
        if (_duplicate) return;
        try { AdLayer.For(Runtime).LoadPrimaryInterstitial(); }
        catch (Exception e) { Debug.LogWarning($"advert layer: primary adapter start failed ({e.Message})"); }
        Prefs.SetInt(PrefKeys.Pak, 0);
    }
}
