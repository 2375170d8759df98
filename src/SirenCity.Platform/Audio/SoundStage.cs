using System.Numerics;
using SirenCity.Platform.Core;
using SirenCity.Platform.Presentation;
using SirenCity.Platform.Vehicles;

namespace SirenCity.Platform.Audio;

/// <summary>Turns what a frame of the game shows into the mixer's voices: every playing audio source (the sirens,
/// the traffic's engines), each <see cref="CarSound"/> car's engine, tyres and horn, the frame's clicks and hits, and
/// the music loop the scene asks for; the bus volumes and mute come from the preference store. Positional sounds are
/// placed where the window draws them, heard from where the main camera is drawn, so they glide with the picture
/// instead of stepping with the physics. While the game is paused the world falls silent; clicks and music go on.
/// Call <see cref="Update"/> once a frame, then render the mixer.</summary>
public sealed class SoundStage
{
    private const int ImpactVoices = 8, ClickVoices = 4;
    private const float CarNear = 6f, CarFar = 400f, ClickGain = 0.6f;

    private sealed class SourceVoice(ClipVoice voice)
    {
        public readonly ClipVoice Voice = voice;
        public int PlayCount = -1;
        public int Seen;
    }

    private sealed class CarVoices
    {
        public readonly EngineVoice Engine = new();
        public readonly SquealVoice Squeal = new();
        public readonly HornVoice Horn = new();
        public float Level;
        public int Seen;
    }

    private readonly Dictionary<string, float[]?> _clips = new(StringComparer.Ordinal);
    private readonly Dictionary<AudioSource, SourceVoice> _sources = new();
    private readonly Dictionary<CarSound, CarVoices> _cars = new();
    private readonly List<AudioSource> _goneSources = new();
    private readonly List<CarSound> _goneCars = new();
    private readonly ImpactVoice[] _impacts = new ImpactVoice[ImpactVoices];
    private readonly ClipVoice[] _clicks = new ClipVoice[ClickVoices];
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private int _frame, _nextImpact, _nextClick;
    private Vector3 _listener, _right = Vector3.UnitX;
    private float _world = 1f;

    public SoundStage(int sampleRate = Mixer.DefaultSampleRate)
    {
        Mixer = new Mixer(sampleRate);
        Music = new MusicVoice(sampleRate);
        Mixer.Add(Music);
        for (int i = 0; i < ImpactVoices; i++) _impacts[i] = new ImpactVoice();
        float[] click = Clip("click") ?? new float[1];
        for (int i = 0; i < ClickVoices; i++) _clicks[i] = new ClipVoice(click, loop: false, sampleRate);
    }

    public Mixer Mixer { get; }
    public MusicVoice Music { get; }

    /// <summary>The voices of a car's sounds, once the stage has heard of it (for tests and the debug view).</summary>
    public (EngineVoice engine, SquealVoice squeal, HornVoice horn)? VoicesOf(CarSound car) =>
        _cars.TryGetValue(car, out var v) ? (v.Engine, v.Squeal, v.Horn) : null;

    public void Update(Runtime rt)
    {
        _frame++;
        SoundVolumes.Apply(rt.Prefs, Mixer, rt.Log, _reported);
        PlaceListener(rt);
        _world = rt.Clock.timeScale > 0f ? 1f : 0f;
        SyncSources(rt);
        SyncCars(rt);
        PlayCues(rt);
        Music.Loop = rt.Presentation.Music;
    }

    private void PlaceListener(Runtime rt)
    {
        if (rt.Presentation.MainCamera is not { } cam) { _listener = Vector3.Zero; _right = Vector3.UnitX; return; }
        rt.Motion.GetDrawnCameraPose(cam, out _listener, out Quaternion turn);
        _right = Vector3.Transform(Vector3.UnitX, turn);
    }

    /// <summary>Side of the listener a point is on: −1 left to 1 right.</summary>
    private float Side(Vector3 at)
    {
        Vector3 d = at - _listener;
        return d.LengthSquared() < 1e-6f ? 0f : Math.Clamp(Vector3.Dot(Vector3.Normalize(d), _right), -1f, 1f);
    }

    private float Falloff(Vector3 at)
    {
        float d = Vector3.Distance(_listener, at);
        return d >= CarFar ? 0f : CarNear / MathF.Max(CarNear, d);
    }

    private float[]? Clip(string name)
    {
        if (!_clips.TryGetValue(name, out var s)) _clips[name] = s = AudioClips.Synthesize(name, Mixer.SampleRate);
        return s;
    }

    private void SyncSources(Runtime rt)
    {
        var sources = rt.Presentation.AudioSources;
        for (int i = 0; i < sources.Count; i++)
        {
            AudioSource src = sources[i];
            if (!_sources.TryGetValue(src, out var entry))
            {
                if (Clip(src.clip) is not { } samples) continue;
                _sources[src] = entry = new SourceVoice(new ClipVoice(samples, src.loop, Mixer.SampleRate));
            }
            entry.Seen = _frame;
            ClipVoice v = entry.Voice;
            if (!src.isPlaying)
            {
                Mixer.Remove(v);
                continue;
            }
            if (entry.PlayCount != src.PlayCount)
            {
                entry.PlayCount = src.PlayCount;
                v.Restart();
                Mixer.Add(v);
            }
            Vector3 at = rt.Motion.DrawnPosition(src.transform);
            v.Loop = src.loop;
            v.Pitch = src.pitch;
            v.Bus = src.bus;
            v.Gain = src.VolumeAt(_listener, at) * _world;
            v.Pan = Side(at) * Mathf.Clamp01(src.spatialBlend);
        }
        _goneSources.Clear();
        foreach (var (src, entry) in _sources)
            if (entry.Seen != _frame) _goneSources.Add(src);
        foreach (AudioSource src in _goneSources)
        {
            Mixer.Remove(_sources[src].Voice);
            _sources.Remove(src);
        }
    }

    private void SyncCars(Runtime rt)
    {
        float dt = rt.Clock.unscaledDeltaTime;
        var cars = rt.Presentation.CarSounds;
        for (int i = 0; i < cars.Count; i++)
        {
            CarSound car = cars[i];
            if (!_cars.TryGetValue(car, out var v))
            {
                _cars[car] = v = new CarVoices();
                Mixer.Add(v.Engine);
                Mixer.Add(v.Squeal);
                Mixer.Add(v.Horn);
            }
            v.Seen = _frame;
            // The engine starts and stops over a fraction of a second rather than at once.
            v.Level = Mathf.MoveTowards(v.Level, car.Running ? 1f : 0f, dt / 0.4f);
            Vector3 at = rt.Motion.DrawnPosition(car.transform);
            float near = Falloff(at) * _world, pan = Side(at) * 0.8f;
            v.Engine.Rpm = car.EngineRpm;
            v.Engine.Load = car.Load;
            v.Engine.Gain = car.engineVolume * v.Level * near;
            v.Squeal.Amount = car.Squeal;
            v.Squeal.Gain = car.squealVolume * near;
            v.Horn.Held = car.HornHeld && _world > 0f;
            v.Horn.Gain = car.hornVolume * near;
            v.Engine.Pan = v.Squeal.Pan = v.Horn.Pan = pan;
        }
        _goneCars.Clear();
        foreach (var (car, v) in _cars)
            if (v.Seen != _frame) _goneCars.Add(car);
        foreach (CarSound car in _goneCars)
        {
            var v = _cars[car];
            Mixer.Remove(v.Engine);
            Mixer.Remove(v.Squeal);
            Mixer.Remove(v.Horn);
            _cars.Remove(car);
        }
    }

    private void PlayCues(Runtime rt)
    {
        var cues = rt.Presentation.Sounds.ThisFrame;
        for (int i = 0; i < cues.Count; i++)
        {
            SoundCue cue = cues[i];
            if (cue.What == SoundCue.Kind.Click)
            {
                ClipVoice click = _clicks[_nextClick++ % ClickVoices];
                click.Restart();
                click.Gain = ClickGain;
                Mixer.Add(click);
                continue;
            }
            if (_world <= 0f) continue;
            ImpactVoice hit = _impacts[_nextImpact++ % ImpactVoices];
            Vector3 at = cue.Carrier is { } t && !t.gameObject.isDestroyed ? rt.Motion.DrawnPoint(t, cue.Point) : cue.Point;
            hit.Strike(cue.Strength);
            hit.Gain = Falloff(at);
            hit.Pan = Side(at) * 0.8f;
            Mixer.Add(hit);
        }
    }
}
