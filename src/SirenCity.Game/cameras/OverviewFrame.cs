using System.Numerics;
using SirenCity.Platform.Content;
using SirenCity.Platform.Core;
using SirenCity.Platform.Presentation;
using SirenCity.Platform.Vehicles;

namespace SirenCity.Game.Cameras;

/// <summary>Places the overview camera so that the player's car and the convict are both in view, looking down at
/// <see cref="pitch"/> degrees from the south, with <see cref="margin"/> units to spare around them. The view switch
/// calls <see cref="Frame"/> each time the overview comes on; after that the orbit camera's own controls move it.</summary>
public sealed class OverviewFrame : Behaviour
{
    /// <summary>The chase view: the level aims it at the car the player drives, so its target is that car.</summary>
    public CarCamera? chase;
    public Transform? convict;
    [InRange(20, 89)] public float pitch = 60f;
    [NotNegative] public float margin = 30f;
    /// <summary>The camera never comes nearer than this to the middle of its subjects.</summary>
    [Positive] public float minDistance = 40f;

    public void Frame()
    {
        chase ??= Runtime.FindObjectOfType<CarCamera>(includeInactive: true);
        convict ??= Runtime.Find("tallguy")?.transform;
        if (chase?.target is not { } car || car.gameObject.isDestroyed || convict is null || convict.gameObject.isDestroyed) return;
        if (GetComponent<Camera>() is not { } cam) return;

        Vector3 a = car.position, b = convict.position;
        Vector3 middle = (a + b) / 2f;
        float p = pitch * Mathf.Deg2Rad;
        float tanV = MathF.Tan(cam.fieldOfView * 0.5f * Mathf.Deg2Rad), tanH = tanV * MathF.Max(cam.aspect, 0.1f);
        float distance = minDistance;
        foreach (var point in new[] { a, b })
        {
            float x = MathF.Abs(point.X - middle.X) + margin, z = point.Z - middle.Z;
            // A ground point z ahead of the middle lies z·cos(pitch) deeper in the view and z·sin(pitch) higher.
            foreach (float zz in new[] { z - margin, z + margin })
            {
                float depthOffset = zz * MathF.Cos(p);
                distance = MathF.Max(distance, MathF.Abs(zz) * MathF.Sin(p) / tanV - depthOffset);
                distance = MathF.Max(distance, x / tanH - depthOffset);
            }
        }
        transform.eulerAngles = new Vector3(pitch, 0f, 0f);
        transform.position = middle - transform.forward * distance;
    }
}
