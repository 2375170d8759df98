/*
 * Holds the table of layer names and forwards the public calls of the physics world to the partial
 * class's core methods. The constructor names the built-in layers, then creates the library world.
 * Names turn into bit masks through GetMask, and the Raycast overloads all end in RaycastCore,
 * which takes such a mask.
 */
using System.Numerics;
using SirenCity.Platform.Core;

namespace SirenCity.Platform.Physics;

/// <summary>The physics of a runtime: colliders, rigid bodies, wheels, contacts and ray casts.
/// Steps are single-threaded and fixed, so the same scene and inputs give the same positions.</summary>
public sealed partial class PhysicsWorld : IDisposable
{
    private readonly Runtime _rt;
    /// <summary>
    /// Indexed by layer number; a slot stays null until it is named, as 3 and 6 to 31 are at first.
    /// </summary>
    private readonly string[] _layerNames = new string[32];

    internal PhysicsWorld(Runtime rt)
    {
        _rt = rt;
        _layerNames[0] = "Default";
        _layerNames[1] = "TransparentFX";
        _layerNames[2] = "Ignore Raycast";
        _layerNames[4] = "Water";
        _layerNames[5] = "UI";
        _world = CreateWorld();
    }

    public Runtime Runtime => _rt;

    /// <summary>
    /// The cast to uint turns a negative layer into a huge number, so one comparison rejects both
    /// ends of the range.
    /// </summary>
    public string LayerToName(int layer) => (uint)layer < 32 ? _layerNames[layer] ?? "" : "";

    /// <summary>
    /// Gives -1 for an unknown name, and the lowest layer when two share one.
    /// </summary>
    public int NameToLayer(string name) => Array.IndexOf(_layerNames, name);

    public void SetLayerName(int layer, string name)
    {
        if ((uint)layer >= 32) throw new ArgumentOutOfRangeException(nameof(layer), "layers are 0 to 31");
        _layerNames[layer] = name;
    }

    public int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (string n in names)
        {
            int l = NameToLayer(n);
            // Unknown names add no bit; "Default" and "Water" give 1 | 16 = 17.
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }

    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastLayers) =>
        Raycast(ray.origin, ray.direction, out hit, maxDistance, layerMask);

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastLayers) =>
        Raycast(origin, direction, out _, maxDistance, layerMask);

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastLayers) =>
        RaycastCore(origin, direction, out hit, maxDistance, layerMask);

    internal void Step(float dt) => StepCore(dt);

    public void Dispose() => DisposeCore();
}
