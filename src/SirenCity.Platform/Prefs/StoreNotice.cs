using System.Numerics;
using SirenCity.Platform.Core;
using SirenCity.Platform.Presentation;

namespace SirenCity.Platform.Prefs;

/// <summary>The store's notice for the player, shown once as a line of text along the top of a menu.</summary>
public static class StoreNotice
{
    public const string ObjectName = "StoreNotice";

    /// <summary>Puts the notice into the active scene if there is one the player has not been shown yet.</summary>
    public static UIText? ShowOnce(Runtime rt)
    {
        var prefs = rt.Prefs;
        if (prefs.Notice is not { } notice || prefs.NoticeShown == notice) return null;
        prefs.NoticeShown = notice;
        var go = new GameObject(rt, ObjectName);
        var text = go.AddComponent<UIText>();
        text.text = notice;
        text.richText = false;
        text.fontSize = 18;
        text.color = new Color(1f, 0.85f, 0.3f, 1f);
        text.anchor = new Vector2(0.5f, 0f);
        text.pivot = new Vector2(0.5f, 0f);
        text.position = new Vector2(0f, 8f);
        text.size = new Vector2(900f, 28f);
        return text;
    }
}
