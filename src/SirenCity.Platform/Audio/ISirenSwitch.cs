
namespace SirenCity.Platform.Audio;

/// <summary>Something on a car that switches its siren on and off (the game's light bar).</summary>
public interface ISirenSwitch
{
    void ToggleSiren();
}
