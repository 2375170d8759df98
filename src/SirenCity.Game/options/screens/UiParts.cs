/*
 * Makes the images, labels, buttons and sliders that OptionsScreen is assembled from. Each factory
 * creates a child object through Node, adds and styles one UI component, and passes it through
 * Place, which sets anchor, position and size. Offsets count from the window's centre with y
 * growing downwards: the screen's title sits at -198 and its BACK button at 190.
 */
using System.Numerics;
using SirenCity.Platform.Core;
using SirenCity.Platform.Presentation;

namespace SirenCity.Game.Options;

/// <summary>Screen-space pieces made in code for the options and controls screens: every piece is anchored at the
/// window's centre and laid out in reference pixels, so the whole screen scales with the window's height.</summary>
internal static class UiParts
{
    public static readonly Color Panel = new(0.07f, 0.09f, 0.15f, 0.96f);
    public static readonly Color Rim = new(0.2f, 0.3f, 0.5f, 1f);
    public static readonly Color Title = new(1f, 0.82f, 0.25f, 1f);
    public static readonly Color Text = new(0.92f, 0.94f, 1f, 1f);
    public static readonly Color Dim = new(0.65f, 0.72f, 0.86f, 1f);
    public static readonly Color ButtonFace = new(0.86f, 0.9f, 1f, 1f);
    public static readonly Color ButtonText = new(0.08f, 0.09f, 0.14f, 1f);
    /// <summary>
    /// The face of the current page's tab; OptionsScreen puts the other tabs back to ButtonFace on
    /// each page change.
    /// </summary>
    public static readonly Color Selected = new(1f, 0.82f, 0.25f, 1f);

    /// <summary>
    /// Takes runtime and scene from the parent, so the new object belongs where its parent does.
    /// OptionsScreen hangs a page's rows under one such node and destroys that node to change page.
    /// </summary>
    public static GameObject Node(Transform parent, string name)
    {
        var go = new GameObject(parent.gameObject.Runtime, name, parent.gameObject.scene);
        go.transform.SetParent(parent, false);
        return go;
    }

    /// <summary>
    /// Hands the element back in its own type, so a factory can place and return it in one
    /// expression.
    /// </summary>
    private static T Place<T>(T e, float x, float y, float w, float h) where T : UIElement
    {
        e.anchor = new Vector2(0.5f, 0.5f);
        e.position = new Vector2(x, y);
        e.size = new Vector2(w, h);
        return e;
    }

    public static UIImage Image(Transform parent, string name, float x, float y, float w, float h, Color color, string texture = "white")
    {
        var img = Node(parent, name).AddComponent<UIImage>();
        img.texture = texture;
        img.color = color;
        // Shade, rim and panel are only backdrops, so they are kept from being pointer targets.
        img.raycastTarget = false;
        return Place(img, x, y, w, h);
    }

    public static UIText Label(Transform parent, string name, string text, float x, float y, float w, float h, int size, Color color, TextAnchor align = TextAnchor.MiddleLeft)
    {
        var t = Node(parent, name).AddComponent<UIText>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.alignment = align;
        // Text is shown as given, with no markup read from it.
        t.richText = false;
        return Place(t, x, y, w, h);
    }

    /// <summary>
    /// Starts in the plain button colours; a caller may recolour the returned button, as the tabs
    /// do.
    /// </summary>
    public static UIButton Button(Transform parent, string name, string label, float x, float y, float w, float h, Action click, int size = 16)
    {
        var b = Node(parent, name).AddComponent<UIButton>();
        b.label = label;
        b.fontSize = size;
        b.color = ButtonFace;
        b.labelColor = ButtonText;
        b.onClick.AddListener(click);
        return Place(b, x, y, w, h);
    }

    public static UISlider Slider(Transform parent, string name, float x, float y, float w, float h)
    {
        var s = Node(parent, name).AddComponent<UISlider>();
        // The bar only displays: the arrows change the option, and the screen's refresh copies the
        // row's Fill into it.
        s.raycastTarget = false;
        s.fillColor = new Color(0.3f, 0.62f, 1f, 1f);
        s.backgroundColor = new Color(0.16f, 0.19f, 0.28f, 1f);
        s.color = Rim;
        return Place(s, x, y, w, h);
    }
}
