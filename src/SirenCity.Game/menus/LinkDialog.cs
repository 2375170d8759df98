using System.Runtime.CompilerServices;
using SirenCity.Game.Options;
using SirenCity.Platform.Core;
using SirenCity.Platform.Input;
using SirenCity.Platform.Presentation;

namespace SirenCity.Game.Menus;

/// <summary>What a menu link does on a desktop: it opens in the browser, and when it cannot (no browser here, a
/// store link, no address set) a small dialog says why and shows the address with a COPY button that puts it on
/// the clipboard. While the dialog is up the menu under it takes no pointer or keys; Escape or CLOSE puts it away.</summary>
public sealed class LinkDialog : Behaviour
{
    private static readonly ConditionalWeakTable<Runtime, StrongBox<LinkDialog?>> Shown = new();

    private GameObject? _panel;
    private UIText? _copied;
    private readonly List<UIButton> _disabled = new();
    private bool _closing;

    public string Address { get; private set; } = "";
    public string Reason { get; private set; } = "";

    /// <summary>True while a link dialog holds the menu (and until the key that closed it is let go).</summary>
    public static bool IsOpen(Runtime rt) => Shown.TryGetValue(rt, out var box) && box.Value is { } d && !d.gameObject.isDestroyed;

    /// <summary>Opens <paramref name="url"/>, or shows the dialog saying why it could not be opened.</summary>
    public static void OpenOrExplain(Runtime rt, string url)
    {
        if (rt.App.TryOpenLink(url, out string? why)) return;
        if (IsOpen(rt)) return;
        var go = new GameObject(rt, "LinkDialog", rt.Scenes.ActiveScene);
        var dialog = go.AddComponent<LinkDialog>();
        dialog.Build(url, why ?? "The link could not be opened.");
        Shown.AddOrUpdate(rt, new StrongBox<LinkDialog?>(dialog));
    }

    private void Build(string url, string why)
    {
        Address = url;
        Reason = why;
        // The menu's own UI buttons wait behind the dialog, so the keys and the pointer reach only its two.
        var ui = Runtime.Presentation.UI;
        for (int i = 0; i < ui.Count; i++)
            if (ui[i] is UIButton { interactable: true } b) { b.interactable = false; _disabled.Add(b); }

        _panel = UiParts.Node(transform, "Panel");
        var t = _panel.transform;
        UiParts.Image(t, "Shade", 0, 0, 4000, 4000, new Color(0f, 0f, 0f, 0.6f));
        UiParts.Image(t, "Rim", 0, 0, 528, 208, UiParts.Rim);
        UiParts.Image(t, "Back", 0, 0, 520, 200, new Color(0.07f, 0.09f, 0.15f, 1f));
        UiParts.Label(t, "Title", "OPEN THIS PAGE IN YOUR BROWSER", 0, -74, 500, 28, 18, UiParts.Title, TextAnchor.MiddleCenter);
        UiParts.Label(t, "Why", why, 0, -42, 500, 22, 14, UiParts.Dim, TextAnchor.MiddleCenter);
        UiParts.Image(t, "AddressBack", 0, -6, 500, 32, new Color(0.14f, 0.17f, 0.26f, 1f));
        UiParts.Label(t, "Address", url.Length == 0 ? "(no address)" : url, 0, -6, 490, 30, 16, UiParts.Text, TextAnchor.MiddleCenter);
        _copied = UiParts.Label(t, "Copied", "", 0, 28, 500, 20, 14, new Color(0.4f, 1f, 0.5f, 1f), TextAnchor.MiddleCenter);
        if (url.Length > 0) UiParts.Button(t, "Copy", "COPY", -80, 68, 140, 36, Copy, 18);
        var close = UiParts.Button(t, "Close", "CLOSE", url.Length > 0 ? 80 : 0, 68, 140, 36, Close, 18);
        var focus = _panel.AddComponent<UIFocus>();
        focus.backButton = close;
    }

    public void Copy()
    {
        App.CopyToClipboard(Address);
        if (_copied is not null) _copied.text = "Copied: paste it into your browser.";
    }

    public void Close()
    {
        if (_closing) return;
        _closing = true;
        _panel?.SetActive(false);
        foreach (var b in _disabled) if (!b.gameObject.isDestroyed) b.interactable = true;
    }

    protected override void Update()
    {
        // Gone once the key or button that closed it is let go, so it does not act again on the menu below.
        if (_closing && !Input.GetKey(Key.Escape) && !Input.GetKey(Key.GamepadB) && !Input.GetKey(Key.Enter)
            && !Input.GetKey(Key.Space) && !Input.GetKey(Key.GamepadA) && !Input.GetMouseButton(0))
            Runtime.Destroy(gameObject);
    }
}
