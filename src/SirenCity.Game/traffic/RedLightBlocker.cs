using System.Numerics;
using SirenCity.Platform.Core;
using SirenCity.Platform.Physics;

namespace SirenCity.Game.Traffic;

/// <summary>Put on a traffic light's red lamp: adds a stop line, a box collider across the lane in front of the
/// light, on a layer the vehicles sense. It lives as long as the lamp is shown, so a red light stops the
/// vehicles' centre rays and a yellow or green one lets them through. A trigger by default, so a car caught
/// on the line when the light turns red is not thrown; the rays still see it.</summary>
public sealed class RedLightBlocker : Behaviour
{
    public const string StopLineName = "StopLine";

    /// <summary>Centre of the stop line in the lamp's own frame.</summary>
    public Vector3 center = new(0f, 1f, 4f);
    /// <summary>Width across the approach lane only (oncoming traffic leaving the junction must not see it), height and depth.</summary>
    public Vector3 size = new(3.5f, 2f, 0.5f);
    /// <summary>Physics layer of the stop line; it must be among the vehicles' sensed layers.</summary>
    public int stopLayer = Layers.Default;
    public bool trigger = true;

    internal BoxCollider? stopLine;

    protected override void Awake()
    {
        var line = new GameObject(Runtime, StopLineName, gameObject.scene);
        line.transform.SetParent(transform, false);
        line.transform.localPosition = center;
        line.layer = stopLayer;
        stopLine = line.AddComponent<BoxCollider>();
        stopLine.size = size;
        stopLine.isTrigger = trigger;
    }
}
