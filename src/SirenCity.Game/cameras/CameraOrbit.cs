using System.Numerics;
using SirenCity.Platform.Core;

namespace SirenCity.Game.Cameras;

/// <summary>A free overview camera: the scroll wheel zooms, the secondary button turns it about the vertical,
/// and a pointer resting at a screen edge slides it inside a box around the world origin.</summary>
public sealed class CameraOrbit : Behaviour
{
    public float speed = 2f;
    public float zoom_speed = 2f;
    public float speed_x = 200f;
    internal float rotation_y;
    internal int edge_threshold = 5;
    public float scroll_limit_x = 5f;
    public float scroll_limit_z = 5f;

    /// <summary>The box grows just enough to hold the start position.</summary>
    protected override void Start()
    {
        Vector3 p = transform.position;
        scroll_limit_x += MathF.Abs(p.X);
        scroll_limit_z += MathF.Abs(p.Z);
    }

    protected override void Update()
    {
        float s = Input.GetAxis("Mouse ScrollWheel");
        float px = Input.mousePosition.X;
        // Pointer rows count from the top; the box test counts from the bottom, so the top edge slides forward.
        float py = App.ScreenHeight - Input.mousePosition.Y;
        float dt = Time.deltaTime;

        transform.Translate(new Vector3(0f, -s * zoom_speed, s * zoom_speed), Space.World);

        if (Input.GetMouseButton(1))
        {
            rotation_y += Input.GetAxis("Mouse X") * speed_x * dt;
            transform.localEulerAngles = new Vector3(0f, rotation_y, 0f);
        }

        Vector3 pos = transform.position;
        Vector3 slide;
        if (px >= App.ScreenWidth - edge_threshold && pos.X <= scroll_limit_x) slide = Vector3.UnitX;
        else if (px < edge_threshold && pos.X >= -scroll_limit_x) slide = -Vector3.UnitX;
        else if (py >= App.ScreenHeight - edge_threshold && pos.Z <= scroll_limit_z) slide = Vector3.UnitZ;
        else if (py < edge_threshold && pos.Z >= -scroll_limit_z) slide = -Vector3.UnitZ;
        else return;
        transform.Translate(slide * speed * dt, Space.Self);
    }
}
