using SirenCity.Platform.Core;

namespace SirenCity.Platform.App;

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

    /// <summary>Puts text on the system clipboard when the window backend supplies one.</summary>
    public Action<string>? ClipboardWriter { get; set; }

    /// <summary>The text last put on the clipboard (headless, where there is no system clipboard, it stops here).</summary>
    public string? Copied { get; private set; }

    public void CopyToClipboard(string text)
    {
        Copied = text;
        try { ClipboardWriter?.Invoke(text); }
        catch (Exception e) { _rt.Log.LogWarning($"could not copy to the clipboard: {e.Message}"); }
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

    /// <summary>Opens a link as <see cref="OpenURL"/> does and says why when it could not be opened: a link of
    /// another kind, a store link on a desktop, no window to open a browser from, or no browser on the system.</summary>
    public bool TryOpenLink(string url, out string? whyNot)
    {
        whyNot = null;
        if (!IsAllowedLink(url))
        {
            _rt.Log.LogWarning($"refused to open link '{url}': only http, https and store links are opened");
            whyNot = url.Length == 0 ? "No address is set for this link." : "Only web links are opened.";
            return false;
        }
        _opened.Add(url);
        if (LinkOpener is null)
        {
            whyNot = "This run has no window to open a browser from.";
            return false;
        }
        if (!url.StartsWith("http", StringComparison.OrdinalIgnoreCase))
        {
            whyNot = "A store link opens on a phone, not on this computer.";
            return false;
        }
        try { LinkOpener(url); }
        catch (Exception e)
        {
            _rt.Log.LogWarning($"could not open link '{url}': {e.Message}");
            whyNot = e.Message;
            return false;
        }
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
