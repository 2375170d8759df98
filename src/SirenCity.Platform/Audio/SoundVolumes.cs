using SirenCity.Platform.App;
using SirenCity.Platform.Prefs;

namespace SirenCity.Platform.Audio;

/// <summary>The player's sound options as the preference store holds them: the volumes of the buses (0 to 1) and
/// mute. A missing key is its default; a value out of range or not a number is reported once and its default used.</summary>
public static class SoundVolumes
{
    public const string MasterKey = "options.sound.master";
    public const string MusicKey = "options.sound.music";
    public const string EffectsKey = "options.sound.effects";
    public const string SirenKey = "options.sound.siren";
    public const string MuteKey = "options.sound.mute";

    public static readonly (AudioBus bus, string key, float fallback)[] Buses =
    {
        (AudioBus.Master, MasterKey, 1f),
        (AudioBus.Music, MusicKey, 0.7f),
        (AudioBus.Effects, EffectsKey, 1f),
        (AudioBus.Siren, SirenKey, 0.8f),
    };

    /// <summary>Sets the mixer's volumes and mute from the store.</summary>
    public static void Apply(PreferenceStore prefs, Mixer mixer, DebugLog log, HashSet<string> reported)
    {
        foreach (var (bus, key, fallback) in Buses)
        {
            float v = prefs.GetFloat(key, fallback);
            if (!(v >= 0f && v <= 1f))
            {
                if (reported.Add(key + "=" + v.ToString(System.Globalization.CultureInfo.InvariantCulture)))
                    log.LogWarning($"preference \"{key}\" is {v}, not a volume from 0 to 1; using {fallback}");
                v = fallback;
            }
            mixer.SetVolume(bus, v);
        }
        int mute = prefs.GetInt(MuteKey, 0);
        if (mute is not (0 or 1) && reported.Add(MuteKey + "=" + mute))
            log.LogWarning($"preference \"{MuteKey}\" is {mute}, not 0 or 1; the sound stays on");
        mixer.SetMute(AudioBus.Master, mute == 1);
    }
}
