using SirenCity.Platform.Core;

namespace SirenCity.Platform.Presentation;

/// <summary>A horizontal bar filled from the left; <see cref="value"/> runs from 0 to 1 and is clamped when read.</summary>
public sealed class UISlider : UIElement
{
    public float value;
    public Color fillColor = new(0.2f, 0.75f, 0.3f, 1f);
    public Color backgroundColor = new(0.15f, 0.15f, 0.15f, 0.8f);

    public float normalizedValue => float.IsNaN(value) ? 0f : Mathf.Clamp01(value);
}
