namespace SirenCity.Platform;

public enum ScreenOrientation { Portrait, PortraitUpsideDown, LandscapeLeft, LandscapeRight, AutoRotation }

/// <summary>Application and screen services: links, quit, identifiers, screen size, orientation and sleep timeout.</summary>
public sealed class AppServices
{
    public const int NeverSleep = -1;
    private const string InstallIdKey = "install.id";
    private readonly Runtime _rt;
    private readonly List<string> _opened = new();

    internal AppServices(Runtime rt) => _rt = rt;

    /// <summary>Width and height of the window in pixels (headless: the reference size).</summary>
    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;
    public ScreenOrientation Orientation { get; set; } = ScreenOrientation.LandscapeLeft;
    public int SleepTimeout { get; set; }
    public bool QuitRequested { get; private set; }
    public bool HasFocus { get; set; } = true;
    public IReadOnlyList<string> OpenedLinks => _opened;

    /// <summary>The window's mode and size as the game asks for them.</summary>
    public DisplayControl Display { get; } = new();

    /// <summary>Opens a link in the browser or store when the window backend supplies one; headless it is only recorded.</summary>
    public Action<string>? LinkOpener { get; set; }

    public string PackageIdentifier => _rt.Settings.GetString("package.id", "com.sirencity.game");

    /// <summary>A random identifier made on first use and kept in the store. Hardware identifiers are never read.</summary>
    public string InstallIdentifier
    {
        get
        {
            string? id = _rt.Prefs.GetMeta(InstallIdKey);
            if (id is null)
            {
                id = Guid.NewGuid().ToString("N");
                _rt.Prefs.SetMeta(InstallIdKey, id);
            }
            return id;
        }
    }

    /// <summary>Opens http, https and store links; anything else is refused and logged.</summary>
    public bool OpenURL(string url)
    {
        if (!IsAllowedLink(url))
        {
            _rt.Log.LogWarning($"refused to open link '{url}': only http, https and store links are opened");
            return false;
        }
        _opened.Add(url);
        try { LinkOpener?.Invoke(url); }
        catch (Exception e) { _rt.Log.LogWarning($"could not open link '{url}': {e.Message}"); }
        return true;
    }

    public static bool IsAllowedLink(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return false;
        return uri.Scheme is "http" or "https" or "market" or "itms-apps" && !string.IsNullOrEmpty(uri.Host + uri.PathAndQuery.Trim('/'));
    }

    public void Quit()
    {
        QuitRequested = true;
        _rt.Prefs.Commit();
    }
}
