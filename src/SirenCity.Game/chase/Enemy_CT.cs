using System.Collections;
using System.Runtime.CompilerServices;
using SirenCity.Game.State;
using SirenCity.Platform.Core;
using SirenCity.Platform.Physics;
using SirenCity.Platform.Presentation;
using SirenCity.Platform.Vehicles;

namespace SirenCity.Game.Chase;

/// <summary>The convict's contact rules, on the convict's root: a vehicle close by makes the convict run,
/// a vehicle hitting the body knocks the convict down and ends the level.</summary>
public sealed class Enemy_CT : Behaviour
{
    private const float RunSpeed = 7f;
    private const float HaltDrag = 5000f;
    private const float KnockDownWait = 1f;

    private Enemy_AI? _Ai_Script;

    /// <summary>Knock-down animations started; only the first knock-down plays one. One count shared by every convict
    /// of a game (its runtime), reset whenever a convict starts; another game keeps its own.</summary>
    public int count { get => Counts.GetOrCreateValue(Runtime).Value; set => Counts.GetOrCreateValue(Runtime).Value = value; }

    private static readonly ConditionalWeakTable<Runtime, StrongBox<int>> Counts = new();

    protected override void Start()
    {
        _Ai_Script = Sensor()?.GetComponent<Enemy_AI>();
        count = 0;
        var tallguy = Runtime.Find("tallguy");
        if (tallguy is not null && tallguy.transform.childCount > 4
            && tallguy.transform.GetChild(4).GetComponent<MeshRenderer>() is { } decoration)
            decoration.enabled = false;
    }

    private GameObject? Sensor() => transform.childCount > 0 ? transform.GetChild(0).gameObject : null;

    protected override void OnCollisionEnter(Collision collision)
    {
        GameObject other = Vehicle(collision);
        if (!other.CompareTag("Player") && !other.CompareTag("car")) return;
        // Only the player's police cars carry the arrest zone; other vehicles leave the convict be.
        if (other.GetComponent<Police_Caught>() is not { } arrestZone) return;
        if (!LevelEnding.Allows(Prefs, OutcomeCode.ConvictKnockedDown)) return;

        arrestZone.enabled = false;
        if (count <= 0)
        {
            GetComponent<Animation>()?.CrossFade("death forward");
            count++;
        }
        if (Sensor() is { } sensor)
        {
            if (sensor.GetComponent<Enemy_AI>() is { } ai) ai.enabled = false;
            if (sensor.GetComponent<BoxCollider>() is { } box) box.enabled = false;
        }
        if (other.GetComponent<Rigidbody>() is { } body) body.drag = HaltDrag;
        if (other.GetComponent<CarController>() is { } controller) controller.enabled = false;
        Debug.Log("Game over");
        Prefs.SetInt(PrefKeys.TargetMan, 1);
        Prefs.SetInt(PrefKeys.Cond, (int)OutcomeCode.ConvictKnockedDown);
        StartCoroutine(waiter());
    }

    // A car's body box may sit on a child; the vehicle is the object that carries the rigid body.
    private static GameObject Vehicle(Collision collision) => collision.rigidbody?.gameObject ?? collision.gameObject;

    private IEnumerator waiter()
    {
        yield return new WaitForSeconds(KnockDownWait);
        Scenes.LoadScene(SceneNames.GameOver);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        GameObject go = other.gameObject;
        if (!go.CompareTag("Player") && !go.CompareTag("car")) return;
        Debug.Log("Trigger howa ha with speed increase ho");
        if (_Ai_Script is null) return;
        _Ai_Script.speed = RunSpeed;
        _Ai_Script.StartCoroutine(nameof(Enemy_AI.speed_increase));
    }
}
