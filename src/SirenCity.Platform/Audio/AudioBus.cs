
namespace SirenCity.Platform.Audio;

/// <summary>Where a sound is mixed. Music, effects and siren each have a volume of their own, and everything passes
/// through the master bus on its way out.</summary>
public enum AudioBus
{
    Master,
    Music,
    Effects,
    Siren,
}
