using SirenCity.Platform.Content;

namespace SirenCity.Platform.Presentation;

/// <summary>Screen-space text. With <see cref="richText"/> it understands &lt;color=#RRGGBB&gt;, &lt;color=name&gt;,
/// &lt;size=N&gt; and &lt;b&gt;/&lt;i&gt; (the last two are accepted and drawn plain).</summary>
public sealed class UIText : UIElement
{
    public string text = "";
    [Positive] public int fontSize = 20;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    public bool richText = true;

    public UIText() => raycastTarget = false;

    /// <summary>The text as runs of one colour and size each, tags removed.</summary>
    public IReadOnlyList<RichTextRun> Runs() => richText ? RichText.Parse(text, color, fontSize) : new[] { new RichTextRun(text, color, fontSize) };
}
