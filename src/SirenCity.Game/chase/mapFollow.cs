using System.Numerics;
using SirenCity.Game.State;
using SirenCity.Platform.Core;

namespace SirenCity.Game.Chase;

/// <summary>A map marker: keeps its own height, follows its subject in plan and turns smoothly to the subject's
/// rotation. The marker's name says what it follows; subjects are looked up once, on start.</summary>
public sealed class mapFollow : Behaviour
{
    private const float TurnRate = 10f;

    private Transform? currentcar;
    private Transform? currentSuspect;
    private Transform? currentBoat;

    protected override void Start()
    {
        if (gameObject.name == "ArrowGreen" && PlayerCarName(PlayerVehicle.Chosen(Prefs)) is { } car)
            currentcar = Runtime.Find(car)?.transform;
        currentSuspect = Runtime.Find("tallguy")?.transform;
        if (gameObject.name == "ArrowBoat") currentBoat = Runtime.Find("target")?.transform;
    }

    /// <summary>The player's car by the "Vehicle" choice: 2 is "PoliceCar3" and 3 is "PoliceCar2".</summary>
    public static string? PlayerCarName(int vehicle) => vehicle switch
    {
        1 => "PoliceCar1",
        2 => "PoliceCar3",
        3 => "PoliceCar2",
        _ => null,
    };

    protected override void Update()
    {
        Transform? subject = gameObject.name switch
        {
            "ArrowGreen" => currentcar,
            "ArrowRed" => currentSuspect,
            "ArrowBoat" => currentBoat,
            _ => null,
        };
        if (subject is null || subject.gameObject.isDestroyed) return;
        Vector3 s = subject.position;
        transform.position = new Vector3(s.X, transform.position.Y, s.Z);
        transform.rotation = Mathf.Slerp(transform.rotation, subject.rotation, Time.deltaTime * TurnRate);
    }
}
