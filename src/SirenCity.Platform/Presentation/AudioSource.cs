using System.Numerics;
using SirenCity.Platform.Audio;
using SirenCity.Platform.Content;
using SirenCity.Platform.Core;

namespace SirenCity.Platform.Presentation;

/// <summary>Plays a synthesised clip by name. Headless it is data only: <see cref="isPlaying"/> and <see cref="time"/>
/// follow the clip's length, and the window backend makes the sound.</summary>
public sealed class AudioSource : Behaviour
{
    public string clip = "";
    public bool loop;
    [InRange(0, 1)] public float volume = 1f;
    [NotNegative] public float pitch = 1f;
    /// <summary>0: heard the same everywhere; 1: fades with distance from the listener on the main camera.</summary>
    [InRange(0, 1)] public float spatialBlend;
    /// <summary>An enabled source with this set plays its clip whenever it is enabled.</summary>
    public bool playOnAwake = true;
    public bool mute;
    /// <summary>The volume it is mixed at: effects unless said otherwise (sirens go on the siren bus).</summary>
    public AudioBus bus = AudioBus.Effects;
    [NotNegative] public float minDistance = 1f;
    [Positive] public float maxDistance = 500f;

    /// <summary>Bumped on every <see cref="Play"/>, so the backend restarts the sound even when it was already playing.</summary>
    public int PlayCount { get; private set; }
    public bool isPlaying { get; private set; }
    /// <summary>Seconds into the clip.</summary>
    public float time { get; private set; }

    protected override void OnEnable()
    {
        Runtime.Presentation.Add(this);
        if (playOnAwake && !string.IsNullOrEmpty(clip)) Play();
    }

    protected override void OnDisable()
    {
        isPlaying = false;
        Runtime.Presentation.Remove(this);
    }

    protected override void OnDestroy() => Runtime.Presentation.Remove(this);

    public void Play()
    {
        if (AudioClips.Length(clip) <= 0f)
        {
            Runtime.Log.LogWarning($"audio source on '{gameObject.name}': no clip named '{clip}'");
            return;
        }
        PlayCount++;
        isPlaying = true;
        time = 0f;
    }

    public void Stop()
    {
        isPlaying = false;
        time = 0f;
    }

    protected override void Update()
    {
        if (!isPlaying) return;
        float length = AudioClips.Length(clip);
        time += Time.unscaledDeltaTime * MathF.Max(0f, pitch);
        if (time < length) return;
        if (loop) time %= length;
        else { isPlaying = false; time = 0f; }
    }

    /// <summary>The loudness heard at a listener's position: volume, faded by distance as much as <see cref="spatialBlend"/> says.</summary>
    public float VolumeAt(Vector3 listener) => VolumeAt(listener, transform.position);

    /// <summary>As <see cref="VolumeAt(Vector3)"/>, with the source heard from <paramref name="at"/> (where it is drawn).</summary>
    public float VolumeAt(Vector3 listener, Vector3 at)
    {
        if (mute) return 0f;
        float v = Mathf.Clamp01(volume);
        float blend = Mathf.Clamp01(spatialBlend);
        if (blend <= 0f) return v;
        float d = Vector3.Distance(listener, at);
        float min = MathF.Max(0.01f, minDistance);
        float falloff = d >= maxDistance ? 0f : min / MathF.Max(min, d);
        return v * ((1f - blend) + blend * falloff);
    }
}
