
/*
 * Simulates advert networks without real adverts: whether a load succeeds depends only on a fill
 * switch, and a shown advert becomes a placeholder on a shared overlay. Each network class keeps
 * its own record of what is loaded, sets it from the switch on a load, and spends it on a show
 * before asking the overlay to open a placeholder. Listener callbacks run synchronously inside the
 * load or show call; the closed callback is handed to the overlay, which runs it when the
 * placeholder closes. Banners take another path: they are loaded first, then put in or taken out
 * of the overlay's banner list, until discarded.
 */
namespace SirenCity.Platform.Ads;

/// <summary>What every stand-in shares: its role, whether it has adverts to give, and the overlay it shows them on.</summary>
public abstract class StandInNetwork
{
    protected StandInNetwork(AdRole role, bool fill, AdOverlay overlay)
    {
        Role = role;
        HasFill = fill;
        Overlay = overlay;
    }

    public AdRole Role { get; }
    /// <summary>With fill every load succeeds; without it every load fails with "no fill".</summary>
    public bool HasFill { get; set; }
    protected AdOverlay Overlay { get; }
    protected const string NoFill = "no fill";
}

/// <summary>A banner placeholder strip of a stand-in network.</summary>
public sealed class StandInBanner : IAdBanner
{
    private readonly StandInNetwork _owner;
    private readonly AdOverlay _overlay;
    private readonly AdListener? _listener;
    /// <summary>
    /// A load without fill clears _loaded again, while _discarded, once set, stays set.
    /// </summary>
    private bool _loaded, _discarded;

    internal StandInBanner(StandInNetwork owner, AdOverlay overlay, string id, BannerSize size, BannerPlacement placement, AdListener? listener)
    {
        _owner = owner;
        _overlay = overlay;
        _listener = listener;
        Id = id;
        Size = size;
        Placement = placement;
    }

    public AdRole Role => _owner.Role;
    public string Id { get; }
    public BannerSize Size { get; }
    public BannerPlacement Placement { get; }
    public bool IsShown { get; private set; }
    public string Title => $"Advert placeholder: {AdFill.RoleName(Role)} banner";

    public void Load()
    {
        if (_discarded) return;
        // Set before the callback, so a listener may call Show from inside Loaded and have it
        // work.
        _loaded = _owner.HasFill;
        if (_loaded) _listener?.Loaded?.Invoke();
        else _listener?.Failed?.Invoke("no fill");
    }

    public void Show()
    {
        if (_discarded || !_loaded) return;
        IsShown = true;
        // The overlay ignores a banner it already lists, so a second Show keeps its place in the
        // order.
        _overlay.BannerShown(this);
    }

    public void Hide()
    {
        // _loaded is left alone, so a hidden banner can be shown again without another load.
        // Hiding one that was never shown changes nothing.
        IsShown = false;
        _overlay.BannerGone(this);
    }

    public void Discard()
    {
        // Takes the strip off the overlay first; from then on Load and Show return at once, with
        // no callback.
        Hide();
        _discarded = true;
    }
}

/// <summary>A one-slot interstitial: load fills it when the network has fill, show empties it.</summary>
internal sealed class InterstitialSlot
{
    public bool Loaded;
    public AdListener? Listener;
}

public sealed class StandInPrimaryNetwork(bool fill, AdOverlay overlay) : StandInNetwork(AdRole.Primary, fill, overlay), IPrimaryAdNetwork
{
    private readonly InterstitialSlot _slot = new();

    public void LoadInterstitial(string unitId, AdListener listener)
    {
        _slot.Listener = listener;
        // Both slot fields are set before the callback, so showing from inside Loaded finds the
        // advert ready. A load without fill also empties a slot filled earlier.
        _slot.Loaded = HasFill;
        if (HasFill) listener.Loaded?.Invoke();
        else listener.Failed?.Invoke(NoFill);
    }

    public bool IsInterstitialLoaded => _slot.Loaded;

    public void ShowInterstitial()
    {
        if (!_slot.Loaded) return;
        // Emptied before Opening runs, so an advert loaded from inside that callback is not wiped
        // out here.
        _slot.Loaded = false;
        // Held locally because Opening may start a load that replaces the slot's listener; Closed
        // must go to the listener of the advert being shown.
        var l = _slot.Listener;
        l?.Opening?.Invoke();
        Overlay.Show(Role, "interstitial", l?.Closed);
    }

    public IAdBanner CreateBanner(string unitId, BannerSize size, BannerPlacement placement, AdListener? listener = null) =>
        new StandInBanner(this, Overlay, unitId, size, placement, listener);
}

public sealed class StandInSecondaryNetwork(bool fill, AdOverlay overlay) : StandInNetwork(AdRole.Secondary, fill, overlay), ISecondaryAdNetwork
{
    private readonly InterstitialSlot _slot = new();
    private bool _rewardedLoaded;

    public void LoadInterstitial(string placementId, AdListener listener)
    {
        _slot.Listener = listener;
        _slot.Loaded = HasFill;
        if (HasFill) listener.Loaded?.Invoke();
        else listener.Failed?.Invoke(NoFill);
    }

    public void ShowInterstitial()
    {
        if (!_slot.Loaded) return;
        _slot.Loaded = false;
        _slot.Listener?.Impression?.Invoke();
        Overlay.Show(Role, "interstitial", _slot.Listener?.Closed);
    }

    public IAdBanner CreateBanner(string placementId, BannerPlacement placement, AdListener listener) =>
        new StandInBanner(this, Overlay, placementId, BannerSize.Standard, placement, listener);

    /// <summary>
    /// The result is only readable through IsRewardedVideoLoaded; no listener is called for
    /// rewarded videos.
    /// </summary>
    public void LoadRewardedVideo(string placementId) => _rewardedLoaded = HasFill;
    public bool IsRewardedVideoLoaded => _rewardedLoaded;

    public void ShowRewardedVideo()
    {
        if (!_rewardedLoaded) return;
        _rewardedLoaded = false;
        Overlay.Show(Role, "rewarded video");
    }
}

/// <summary>
/// Keeps no loaded state: readiness is the fill switch read at each call, so showing uses nothing
/// up and may be repeated.
/// </summary>
public sealed class StandInVideoNetwork(bool fill, AdOverlay overlay) : StandInNetwork(AdRole.Video, fill, overlay), IVideoAdNetwork
{
    public string GameId { get; private set; } = "";
    public void Initialize(string gameId) => GameId = gameId;
    public bool IsReady(string? placement) => HasFill;

    public void Show(string? placement)
    {
        // The placement only changes the label: null gives "video (default)".
        if (HasFill) Overlay.Show(Role, $"video ({placement ?? "default"})");
    }
}

public sealed class StandInReserveNetwork(bool fill, AdOverlay overlay) : StandInNetwork(AdRole.Reserve, fill, overlay), IReserveAdNetwork
{
    /// <summary>
    /// Two independent one-advert stores: showing one kind leaves the other ready.
    /// </summary>
    private bool _interstitial, _rewarded;

    public bool Initialized { get; private set; }
    public void Initialize(string sdkKey) => Initialized = true;
    public void PreloadInterstitial() => _interstitial = HasFill;
    public void PreloadRewardedInterstitial() => _rewarded = HasFill;
    public bool IsInterstitialReady => _interstitial;
    public bool IsRewardedInterstitialReady => _rewarded;

    public void ShowInterstitial()
    {
        if (!_interstitial) return;
        _interstitial = false;
        Overlay.Show(Role, "interstitial");
    }

    public void ShowRewardedInterstitial()
    {
        if (!_rewarded) return;
        _rewarded = false;
        Overlay.Show(Role, "rewarded interstitial");
    }
}

public sealed class StandInStoreNetwork(bool fill, AdOverlay overlay) : StandInNetwork(AdRole.Store, fill, overlay), IStoreAdNetwork
{
    /// <summary>
    /// Holds at most one advert per location, matched by exact case. Caching "menu" twice and
    /// showing it twice opens one placeholder.
    /// </summary>
    private readonly HashSet<string> _cached = new(StringComparer.Ordinal);

    public void CacheInterstitial(string location)
    {
        // Without fill nothing is added, but locations cached earlier stay ready.
        if (HasFill) _cached.Add(location);
    }

    public bool IsInterstitialCached(string location) => _cached.Contains(location);

    public void ShowInterstitial(string location)
    {
        // Remove both tests for the advert and spends it, so a location that is not cached shows
        // nothing.
        if (_cached.Remove(location)) Overlay.Show(Role, "interstitial");
    }
}
