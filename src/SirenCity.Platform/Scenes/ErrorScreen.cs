/*
 * Shows a title with a message below it as two text elements in the keep-alive scene, the
 * message's object a child of the title's, so that unloading the active scene does not destroy
 * them.
 */
using System.Numerics;
using SirenCity.Platform.Core;
using SirenCity.Platform.Presentation;

namespace SirenCity.Platform.Scenes;

/// <summary>What the window shows when the first scene cannot be built: the reason, in place of a black window.</summary>
public static class ErrorScreen
{
    public const string ObjectName = "ErrorScreen";

    public const string BrokenContent = "The game cannot start: its content is broken.";

    public static UIText Show(Runtime rt, string message, string title = BrokenContent)
    {
        var go = new GameObject(rt, ObjectName, rt.Scenes.KeepAliveScene);
        rt.Scenes.KeepAlive(go);
        var heading = go.AddComponent<UIText>();
        heading.text = title;
        heading.richText = false;
        heading.fontSize = 28;
        heading.color = new Color(1f, 0.4f, 0.3f, 1f);
        heading.size = new Vector2(1000f, 40f);
        // Measured from the window's centre, y downwards: the heading covers -60 to -20 and the
        // detail -20 to 100, so they meet without overlapping.
        heading.position = new Vector2(0f, -40f);
        var detailObject = new GameObject(rt, ObjectName + "Detail", rt.Scenes.KeepAliveScene);
        detailObject.transform.SetParent(go.transform, false);
        var detail = detailObject.AddComponent<UIText>();
        detail.text = message;
        // Angle brackets in the message are then drawn as written.
        detail.richText = false;
        detail.fontSize = 18;
        detail.size = new Vector2(1000f, 120f);
        detail.position = new Vector2(0f, 40f);
        return detail;
    }
}
