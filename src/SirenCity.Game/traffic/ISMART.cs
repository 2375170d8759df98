using SirenCity.Platform.Core;
using SirenCity.Platform.Physics;
using SirenCity.Platform.Presentation;

namespace SirenCity.Game.Traffic;

/// <summary>Drives a computer-controlled vehicle: follows its route of waypoints, steers the front wheels,
/// applies torque, brakes for what is ahead, steers around what is beside it, backs out of jams, keeps its
/// engine sound in pitch and, for police cars, chases the nearest "Enemy".</summary>
public sealed partial class ISMART : Behaviour
{
    public const string TyreTemplatePath = "FamilyCarTyre";

    // Car Mode
    public CType CarType = CType.NormalCar;
    public WDriveType driveType = WDriveType.RearWheelDrive;
    public Rays rayMod = Rays.No;
    public int HitLayer = Layers.Everything;
    public bool Restart;
    public int StackTime = 1000;
    internal int stack;
    /// <summary>Turn rate of the restart turn; no level sets it, so the turn leaves the heading alone.</summary>
    internal float AngleStack;

    // Car Settings
    /// <summary>Engine-sound curve over torque; holds its end values, so reverse torque reads 5000.</summary>
    public Curve power = Curve.Linear(0f, 5000f, 8000f, 0f);
    public float torque = 300f;
    internal float tmptorque;
    public float maxSpeed = 100f;
    public float maxAngle = 45f;
    public float brakeTorque = 5000f;
    public float SmoothSteerAngle = 0.3f;
    public float RaySize = 10f;
    public float RayAngle = 35f;
    public GameObject? BrakeLights;
    public List<WheelCollider> m_Wheels = new();
    public GameObject? wheelShape;
    internal Rigidbody? rb;
    /// <summary>Name of the looping engine clip; without one the vehicle is silent.</summary>
    public string? EngineAudio;
    internal AudioSource? audioS;

    // Car Info
    public float Speed;
    public float angle;
    internal float Rpm;
    public float MotorRPM;
    internal float criticalSpeed = 5f;
    internal int stepsBelow = 5;
    internal int stepsAbove = 1;
    public bool Brake;
    public bool Slow;

    // Waypoints Setting
    public bool FindWaypoint;
    public WayRoad? Waypoints;
    public int currentWaypoint;
    internal int currentWaypoint2;
    public bool Parking;
    public bool ParkingOnEnd;
    public float NextWay = 3f;

    // Police Addons
    public PoliceAddons policeAddons = new();

    internal bool RayC, RayLF, RayLN, RayRN, RayRF;

    private bool _reportedWheels;

    protected override void Start()
    {
        m_Wheels = new List<WheelCollider>(gameObject.GetComponentsInChildren<WheelCollider>());
        rb = GetComponent<Rigidbody>();
        SetUpEngineSound();
        if (Waypoints is null && FindWaypoint) Waypoints = Runtime.FindObjectOfType<WayRoad>();
        FitTyres();
        ApplyPreset();
        tmptorque = torque;
        ReserveWaypointScratch();
        FindClosestWay();
    }

    /// <summary>Sizes the scratch list of the waypoint search for every waypoint of the level at once, so that the
    /// searches of the running level never grow it.</summary>
    private void ReserveWaypointScratch()
    {
        int waypoints = 0;
        foreach (WayRoad route in Runtime.FindObjectsOfType<WayRoad>()) waypoints += route.transform.childCount;
        List<GameObject> scratch = policeAddons.Enemys2;
        if (scratch.Capacity < waypoints) scratch.Capacity = waypoints;
    }

    private void SetUpEngineSound()
    {
        if (string.IsNullOrEmpty(EngineAudio)) return;
        if (audioS is not null && GetComponent<AudioSource>() is { } own) audioS = own;
        else
        {
            audioS = gameObject.AddComponent<AudioSource>();
            audioS.enabled = false;
        }
        audioS.clip = EngineAudio;
        audioS.loop = true;
        audioS.volume = 0f;
        audioS.enabled = true;
        audioS.spatialBlend = 1f;
    }

    /// <summary>Puts a visible tyre on every wheel: copies of <see cref="wheelShape"/>, or of the "FamilyCarTyre"
    /// template, whose first copy then serves the remaining wheels.</summary>
    private void FitTyres()
    {
        foreach (WheelCollider wheel in m_Wheels)
        {
            GameObject? original = wheelShape;
            bool fromTemplate = original is null;
            if (fromTemplate)
            {
                original = Runtime.LoadTemplate(TyreTemplatePath);
                if (original is null)
                {
                    Debug.LogWarning($"ISMART on '{gameObject.Path}': no tyre template \"{TyreTemplatePath}\"; the wheels stay bare");
                    return;
                }
            }
            Transform from = original!.transform;
            GameObject copy = Runtime.Instantiate(original, from.position, from.rotation);
            if (fromTemplate) wheelShape = copy;
            copy.transform.SetParent(wheel.transform, true);
        }
    }

    private void ApplyPreset()
    {
        switch (CarType)
        {
            case CType.NormalCar: SetPreset(WDriveType.FrontWheelDrive, Rays.No, 350f, 40f, 5000f); break;
            case CType.SportCar: SetPreset(WDriveType.RearWheelDrive, Rays.Yes, 1000f, 135f, 10000f); break;
            case CType.Truck: SetPreset(WDriveType.AllWheelDrive, Rays.No, 500f, 40f, 7500f); break;
            case CType.Police:
                SetPreset(WDriveType.FrontWheelDrive, Rays.No, 350f, 40f, 5000f);
                policeAddons.PoliceLights?.SetActive(false);
                break;
        }
    }

    private void SetPreset(WDriveType drive, Rays rays, float torqueValue, float speedCap, float brake)
    {
        driveType = drive;
        rayMod = rays;
        torque = torqueValue;
        maxSpeed = speedCap;
        brakeTorque = brake;
    }

    /// <summary>Wheels 0 and 1 always; 2 and 3 too when they are driven or steered.</summary>
    private bool HasNeededWheels()
    {
        int needed = driveType == WDriveType.FrontWheelDrive ? 2 : 4;
        if (m_Wheels.Count >= needed) return true;
        if (!_reportedWheels)
        {
            _reportedWheels = true;
            Debug.LogWarning($"ISMART on '{gameObject.Path}': {driveType} needs {needed} wheels, it has {m_Wheels.Count}; the vehicle does not drive");
        }
        return false;
    }
}
