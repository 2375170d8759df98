using System.Collections;
using System.Numerics;
using SirenCity.Game.State;
using SirenCity.Platform.Core;
using SirenCity.Platform.Physics;

namespace SirenCity.Game.Chase;

/// <summary>The convict's legs. Sits on the sensor object (child 0 of the convict) and moves its parent towards
/// the escape point, probing ahead with one ray per physics step and turning away from cars and edges.</summary>
public sealed class Enemy_AI : Behaviour
{
    private const float ProbeHeight = 0.3f;
    private const float ProbeLength = 10f;
    private const float TurnFactor = 0.5f;
    private const float LookPeriod = 5f;
    private const float SpeedUpPeriod = 5f;
    private const float SpeedCap = 11f;
    private const float SpeedStep = 1f;

    public float _rotation_speed = 2f;
    public float speed = 2f;
    public float health;
    public Transform[]? runningWayPoints;
    public Transform? target;

    // true: dodge to the right; flips every five seconds.
    private bool flag = true;

    protected override void Start()
    {
        LookAtTarget();
        StartCoroutine(nameof(wait_and_look));
        Prefs.SetInt(PrefKeys.Cond, (int)OutcomeCode.InProgress);
    }

    protected override void FixedUpdate()
    {
        Vector3 origin = transform.position + new Vector3(0f, ProbeHeight, 0f);
        if (Physics.Raycast(origin, transform.forward, out RaycastHit hit, ProbeLength))
            OnProbeHit(hit.collider, hit.point);
        transform.parent?.Translate(Vector3.UnitZ * (speed * Time.deltaTime), Space.Self);
    }

    /// <summary>What one probe hit does: dodge vehicles and boards to the side of the moment, and turn away from edges.
    /// The edge checks use the same hit, so a car tagged as an edge makes two turn steps.</summary>
    private void OnProbeHit(Collider hitCollider, Vector3 hitPoint)
    {
        GameObject hitObject = hitCollider.gameObject;
        string hitTag = hitObject.tag;
        Vector3 rayStart = transform.position + Vector3.UnitY;
        if (IsObstacle(hitTag, hitObject.name))
        {
            Debug.Log(hitTag);
            if (flag)
            {
                Debug.DrawRay(rayStart, hitPoint, Color.red);
                rotate_Towards_Right();
            }
            else
            {
                Debug.DrawRay(rayStart, hitPoint, Color.blue);
                rotate_Towards_Left();
            }
        }
        if (hitTag == "left")
        {
            Debug.DrawRay(rayStart, hitPoint, Color.red);
            Debug.Log("Hit left");
            rotate_Towards_Right();
        }
        if (hitTag == "right")
        {
            Debug.DrawRay(rayStart, hitPoint, Color.blue);
            Debug.Log("Hit right");
            rotate_Towards_Left();
        }
    }

    private static bool IsObstacle(string hitTag, string hitName) =>
        hitTag is "car" or "Player" or "boards" || hitName is "PoliceCar1" or "PoliceCar2" or "PoliceCar3";

    public void rotate_Towards_Right() => Turn(+1f, "moving right");

    public void rotate_Towards_Left() => Turn(-1f, "moving left");

    // The root's rotation is assigned from the sensor, not turned by a delta: after a step the root holds the
    // sensor's local rotation applied twice, whatever heading it had.
    private void Turn(float sign, string line)
    {
        float angle = sign * Time.deltaTime * TurnFactor * _rotation_speed;
        transform.Rotate(0f, angle, 0f, Space.Self);
        if (transform.parent is { } root)
        {
            root.rotation = transform.localRotation;
            root.rotation = transform.rotation;
        }
        Debug.Log(line);
    }

    private void LookAtTarget()
    {
        if (target is null || target.gameObject.isDestroyed) return;
        transform.parent?.LookAt(target);
        transform.LookAt(target);
    }

    /// <summary>Every five seconds: dodge the other way, and aim at the escape point again.</summary>
    public IEnumerator wait_and_look()
    {
        yield return WaitForSeconds.Of(LookPeriod);
        flag = !flag;
        LookAtTarget();
        StartCoroutine(nameof(wait_and_look));
    }

    /// <summary>Started by the contact rules once a vehicle comes close: one more unit of speed every five seconds, up to 11.</summary>
    public IEnumerator speed_increase()
    {
        yield return WaitForSeconds.Of(SpeedUpPeriod);
        if (speed < SpeedCap) speed += SpeedStep;
        StartCoroutine(nameof(speed_increase));
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.gameObject.CompareTag("target")) return;
        if (!LevelEnding.Allows(Prefs, OutcomeCode.ConvictEscaped)) return;
        Prefs.SetInt(PrefKeys.Cond, (int)OutcomeCode.ConvictEscaped);
        Debug.Log("Escaped");
        Scenes.LoadScene(SceneNames.GameOver);
    }
}
