using System.Collections;
using System.Numerics;
using SirenCity.Game.State;
using SirenCity.Platform.Core;
using SirenCity.Platform.Physics;
using SirenCity.Platform.Presentation;
using SirenCity.Platform.Vehicles;

namespace SirenCity.Game.Chase;

/// <summary>The arrest zone of a police car: the convict's sensor (tag "caught") entering it is an arrest.</summary>
public sealed class Police_Caught : Behaviour
{
    private const float HaltDrag = 5000f;
    private const float ArrestWait = 2f;

    protected override void OnTriggerEnter(Collider other)
    {
        GameObject sensor = other.gameObject;
        if (!sensor.CompareTag("caught")) return;
        if (!LevelEnding.Allows(Prefs, OutcomeCode.ConvictCaught)) return;

        if (sensor.GetComponent<Enemy_AI>() is { } ai) ai.enabled = false;
        GameObject? convict = sensor.transform.parent?.gameObject;
        if (convict?.GetComponent<Enemy_CT>() is { } contacts) contacts.enabled = false;
        convict?.GetComponent<Animation>()?.CrossFade("act-2");

        GameObject car = CarObject();
        if (car.GetComponent<CarController>() is { } controller) controller.enabled = false;
        if (car.GetComponent<Rigidbody>() is { } body)
        {
            body.drag = HaltDrag;
            body.velocity = Vector3.Zero;
        }
        Prefs.SetInt(PrefKeys.TotalEarning, Money.Add(Prefs.GetInt(PrefKeys.TotalEarning), Reward.Amount));
        Debug.Log("Convit is caught");
        Prefs.SetInt(PrefKeys.TargetMan, 1);
        Prefs.SetInt(PrefKeys.Cond, (int)OutcomeCode.ConvictCaught);
        StartCoroutine(waite());
    }

    // The zone sits on the car itself or on a child of it; the car is the object with the rigid body.
    private GameObject CarObject() => GetComponentInParent<Rigidbody>()?.gameObject ?? gameObject;

    private IEnumerator waite()
    {
        yield return new WaitForSeconds(ArrestWait);
        Scenes.LoadScene(SceneNames.GameOver);
    }
}
