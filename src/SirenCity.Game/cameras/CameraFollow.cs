using System.Numerics;
using SirenCity.Platform.Content;
using SirenCity.Platform.Core;
using SirenCity.Platform.Presentation;
using SirenCity.Platform.Vehicles;

namespace SirenCity.Game.Cameras;

/// <summary>Trails its target from behind and above: the heading and the height lag behind with damping,
/// the horizontal distance is held exactly, and the camera always looks at the target.</summary>
public sealed class CameraFollow : Behaviour, IFollowsMotion
{
    public Transform? target;
    public float distance = 10f;
    public float height = 5f;
    [NotNegative] public float heightDamping = 2f;
    [NotNegative] public float rotationDamping = 3f;

    protected override void LateUpdate()
    {
        if (target is null || target.gameObject.isDestroyed) return;
        float dt = Time.deltaTime;
        float wantedHeading = target.eulerAngles.Y;
        float wantedHeight = target.position.Y + height;

        float heading = ChaseView.Swing(transform.eulerAngles.Y, wantedHeading, rotationDamping * dt);
        float currentHeight = Mathf.Lerp(transform.position.Y, wantedHeight, heightDamping * dt);

        Vector3 pos = ChaseView.Behind(target.position, heading, distance);
        pos.Y = currentHeight;
        transform.position = pos;
        transform.LookAt(target);
    }

    /// <summary>Drawn between physics steps, the camera moves along with its target (see <see cref="IFollowsMotion"/>).</summary>
    Transform? IFollowsMotion.Followed => target;
}
