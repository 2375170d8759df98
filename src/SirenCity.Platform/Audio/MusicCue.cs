using SirenCity.Platform.Core;

namespace SirenCity.Platform.Audio;

/// <summary>Says which music loop a scene plays while this is enabled; a scene without one plays the menu loop.</summary>
public sealed class MusicCue : Behaviour
{
    public MusicLoop loop = MusicLoop.Chase;

    protected override void OnEnable() => Runtime.Presentation.Add(this);
    protected override void OnDisable() => Runtime.Presentation.Remove(this);
    protected override void OnDestroy() => Runtime.Presentation.Remove(this);
}
