using System.Runtime.CompilerServices;
using SirenCity.Platform.Core;
using SirenCity.Platform.Presentation;

namespace SirenCity.Game.Menus;

/// <summary>Children by index and their sprite colours, for the sprite menus. A child that the scene does not
/// provide is reported once per menu and the step that needed it is skipped.</summary>
internal static class MenuSprites
{
    public const float PressedAlpha = 0.3f;
    public const float ReleasedAlpha = 1f;
    public const float HiddenAlpha = 0f;

    private static readonly ConditionalWeakTable<Behaviour, HashSet<string>> Reported = new();

    public static Transform? Child(Behaviour owner, Transform? parent, int index)
    {
        if (parent is null) return null;
        if ((uint)index < (uint)parent.childCount) return parent.GetChild(index);
        ReportOnce(owner, $"'{parent.gameObject.Path}' has no child {index}; {owner.GetType().Name} skips what it needs it for");
        return null;
    }

    /// <summary>Menu sprites are always white; only their alpha tells pressed, released and hidden apart.</summary>
    public static void SetAlpha(Transform? t, float alpha)
    {
        // A sprite turning to the pressed alpha is a button going down under the pointer or the keys: it clicks.
        if (alpha == PressedAlpha && t?.GetComponent<SpriteRenderer>() is { } sprite && sprite.color.a != PressedAlpha)
            t.gameObject.Runtime.Presentation.Sounds.Click();
        SetColor(t, Color.white.WithAlpha(alpha));
    }

    public static void SetColor(Transform? t, Color color)
    {
        if (t?.GetComponent<SpriteRenderer>() is { } sprite) sprite.color = color;
    }

    public static void SetActive(Transform? t, bool active) => t?.gameObject.SetActive(active);

    public static void ReportOnce(Behaviour owner, string message)
    {
        var seen = Reported.GetOrCreateValue(owner);
        if (seen.Add(message)) owner.Runtime.Log.LogWarning(message);
    }
}
