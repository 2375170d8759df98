using SirenCity.Platform.Audio;
using SirenCity.Platform.Content;
using SirenCity.Platform.Core;
using SirenCity.Platform.Presentation;

namespace SirenCity.Game.Traffic;

/// <summary>Whether a light bar is running.</summary>
public enum LightsMode
{
    Active = 1,
    Inactive = 2,
}

/// <summary>Flashes a light bar, red twice then blue twice then dark, one phase per tick, and keeps the siren
/// (this object's audio source) on while running. Runs on physics steps, so a hidden bar holds still.</summary>
public sealed class PoliceLights : Behaviour, ISirenSwitch
{
    private const int Phases = 12;

    public Light[]? RedLights;
    public Light[]? BlueLights;
    /// <summary>Kept with the scene; nothing reads it.</summary>
    public bool active;
    /// <summary>Flash rate: one phase lasts about 1 / time seconds.</summary>
    [NotNegative] public float time = 20f;
    private float timer;
    private int lightNum;
    private LightsMode lightsMode = LightsMode.Inactive;
    public AudioSource? audiosource;

    protected override void Start()
    {
        audiosource = GetComponent<AudioSource>() ?? gameObject.AddComponent<AudioSource>();
        Active();
    }

    /// <summary>Switches the bar between running and dark; the pattern resumes where it stopped.</summary>
    public void Active()
    {
        if (lightsMode == LightsMode.Active) lightsMode = LightsMode.Inactive;
        else if (lightsMode == LightsMode.Inactive) lightsMode = LightsMode.Active;
    }

    /// <summary>The driver's siren key switches the whole bar, lights and siren together.</summary>
    public void ToggleSiren() => Active();

    protected override void FixedUpdate()
    {
        // The siren is whichever audio source the object carries at this step.
        AudioSource? siren = GetComponent<AudioSource>();
        if (lightsMode != LightsMode.Active)
        {
            if (siren is not null) siren.enabled = false;
            Switch(BlueLights, false);
            Switch(RedLights, false);
            return;
        }

        timer = Mathf.MoveTowards(timer, 0f, time * Time.deltaTime);
        if (siren is not null) siren.enabled = true;
        if (timer == 0f)
        {
            timer = 1f;
            lightNum = lightNum + 1 >= Phases + 1 ? 1 : lightNum + 1;
        }
        switch (lightNum)
        {
            case 1 or 3:
                Switch(RedLights, true);
                Switch(BlueLights, false);
                break;
            case 5 or 7:
                Switch(BlueLights, true);
                Switch(RedLights, false);
                break;
            case 2 or 4 or 6 or 8:
                Switch(BlueLights, false);
                Switch(RedLights, false);
                break;
        }
    }

    private static void Switch(Light[]? lamps, bool on)
    {
        if (lamps is null) return;
        foreach (Light lamp in lamps)
            if (lamp is not null) lamp.enabled = on;
    }
}
