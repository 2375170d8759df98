
namespace SirenCity.Platform.Ads;

/// <summary>An advert a stand-in network "shows": the window draws it as a placeholder over the game,
/// clearly labelled as such, until the player closes it. The game below carries on unchanged.</summary>
public sealed class AdPlaceholder
{
    internal AdPlaceholder(AdRole role, string format, Action? closed)
    {
        Role = role;
        Format = format;
        _closed = closed;
    }

    private Action? _closed;
    public AdRole Role { get; }
    public string Format { get; }
    public bool IsOpen { get; internal set; } = true;
    public string Title => $"Advert placeholder: {AdFill.RoleName(Role)} network, {Format}";
    public string Hint => "No real advert is shown here. Click the close button or press Escape to close it.";

    internal void NotifyClosed()
    {
        var c = _closed;
        _closed = null;
        c?.Invoke();
    }
}

/// <summary>The placeholders and banners the stand-in networks have open, for the window to draw.</summary>
public sealed partial class AdOverlay
{
    private readonly List<AdPlaceholder> _open = new();
    private readonly List<StandInBanner> _banners = new();

    /// <summary>Raised when a stand-in shows a full-screen advert.</summary>
    public event Action<AdPlaceholder>? Opened;

    public IReadOnlyList<AdPlaceholder> Open => _open;

    /// <summary>Banners currently shown, in the order they appeared.</summary>
    public IReadOnlyList<StandInBanner> Banners => _banners;

    internal AdPlaceholder Show(AdRole role, string format, Action? closed = null)
    {
        var p = new AdPlaceholder(role, format, closed);
        _open.Add(p);
        Opened?.Invoke(p);
        return p;
    }

    /// <summary>The player closes a placeholder.</summary>
    public void Close(AdPlaceholder placeholder)
    {
        if (!_open.Remove(placeholder)) return;
        placeholder.IsOpen = false;
        placeholder.NotifyClosed();
    }

    /// <summary>Closes the placeholder on top, if any (the window's close click or Escape).</summary>
    public bool CloseTop()
    {
        if (_open.Count == 0) return false;
        Close(_open[^1]);
        return true;
    }

    internal void BannerShown(StandInBanner b) { if (!_banners.Contains(b)) _banners.Add(b); }
    internal void BannerGone(StandInBanner b) => _banners.Remove(b);
}
