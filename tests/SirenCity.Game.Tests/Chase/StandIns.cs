using SirenCity.Platform;

namespace SirenCity.Game.Tests.Chase;

// Stand-ins for the vehicle package and the animation player and renderer, found by class name as the game
// finds the real ones. They record what the game asked of them.

public sealed class CarController : Behaviour;

public sealed class CarCamera : Behaviour
{
    public Transform? target;
}

public sealed class Animation : Behaviour
{
    public readonly List<string> fades = new();

    public void CrossFade(string clip, float fadeLength = 0.3f)
    {
        _ = fadeLength;
        fades.Add(clip);
    }
}

public sealed class MeshRenderer : Behaviour;

/// <summary>A label with a text, as the readouts write it.</summary>
public sealed class Label : Behaviour
{
    public string text = "";
}
