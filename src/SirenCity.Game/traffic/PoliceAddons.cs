using SirenCity.Platform.Core;

namespace SirenCity.Game.Traffic;

/// <summary>A vehicle's police settings and chase state. Every AI vehicle owns one; only police cars chase,
/// the others use it just for the scratch list of waypoints. Serializable, so that each copy of a vehicle
/// template gets a record of its own instead of sharing the chase state of the original.</summary>
[Serializable]
public sealed class PoliceAddons
{
    public int ChaseRange = 25;
    public GameObject? PoliceLights;
    public GameObject? Target;
    public float EnemyRange;
    public List<GameObject> Enemys = new();
    public List<GameObject> Enemys2 = new();
    public bool Chase;
    /// <summary>Declared with the record; nothing sets or reads it.</summary>
    public GameObject? Target2;
}
