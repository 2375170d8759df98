using System.Numerics;
using SirenCity.Platform.Content;
using SirenCity.Platform.Core;
using SirenCity.Platform.Physics;
using SirenCity.Platform.Presentation;

namespace SirenCity.Platform.Input;

/// <summary>An on-screen touchpad driven by the primary pointer. A drag that starts inside <see cref="area"/>
/// sets the movement value to the pointer's movement since the previous frame, in world units of
/// <see cref="touchpadCamera"/> on the plane through this object; once the pointer rests or lifts, the value
/// keeps decaying, so a flick coasts. Each frame, while the value's length exceeds 0.001, it is multiplied by
/// <see cref="speedDecay"/> and written to the float keys <see cref="horizontalKey"/> and <see cref="verticalKey"/>;
/// below that it drops to zero without a write, so the keys keep their last, tiny values.</summary>
public sealed class Touchpad : Behaviour
{
    public const float RestThreshold = 0.001f;

    /// <summary>The camera whose world units measure a drag; empty means the main camera.</summary>
    public Camera? touchpadCamera;
    /// <summary>Share of the movement kept from one frame to the next.</summary>
    [InRange(0, 1)] public float speedDecay = 0.9f;
    /// <summary>Scale every drag movement to length 1.</summary>
    public bool alwaysNormalize;
    /// <summary>Where a press starts a drag, in fractions of the window (origin top-left).</summary>
    public Rect area = Rect.Full;
    public string horizontalKey = "xaxis";
    public string verticalKey = "yaxis";

    private Vector2 _movement;
    private bool _dragging;
    private Vector2 _lastPointer;
    private bool _reportedNoCamera;

    /// <summary>The current movement value (camera right, camera up).</summary>
    public Vector2 Movement => _movement;
    public bool IsDragging => _dragging;

    protected override void OnEnable() => ResetControl();

    protected override void Update()
    {
        Vector2 pointer = Input.mousePosition;
        if (Input.GetMouseButtonDown(0) && InArea(pointer))
        {
            _dragging = true;
            _lastPointer = pointer;
        }
        if (_dragging && Input.GetMouseButton(0) && pointer != _lastPointer)
        {
            Vector2 moved = WorldDelta(_lastPointer, pointer);
            _lastPointer = pointer;
            if (alwaysNormalize && moved.LengthSquared() > 0f) moved = Vector2.Normalize(moved);
            _movement = moved;
        }
        if (!Input.GetMouseButton(0)) _dragging = false;

        if (_movement.Length() > RestThreshold)
        {
            _movement *= speedDecay;
            Prefs.SetFloat(horizontalKey, _movement.X);
            Prefs.SetFloat(verticalKey, _movement.Y);
        }
        else
        {
            _movement = Vector2.Zero;
        }
    }

    /// <summary>Sets the movement value as a flick would (an on-screen arrow); it decays from there.</summary>
    public void Push(Vector2 movement) => _movement = movement;

    /// <summary>Stops any drag and coast and writes 0 to both keys.</summary>
    public void ResetControl()
    {
        _movement = Vector2.Zero;
        _dragging = false;
        Prefs.SetFloat(horizontalKey, 0f);
        Prefs.SetFloat(verticalKey, 0f);
    }

    private bool InArea(Vector2 pixel)
    {
        var app = Runtime.App;
        return area.Contains(new Vector2(pixel.X / Math.Max(1, app.ScreenWidth), pixel.Y / Math.Max(1, app.ScreenHeight)));
    }

    /// <summary>The pointer's movement between two pixels, measured on the camera's plane through this object.</summary>
    private Vector2 WorldDelta(Vector2 fromPixel, Vector2 toPixel)
    {
        Camera? cam = touchpadCamera ?? Runtime.Presentation.MainCamera;
        if (cam is null)
        {
            if (!_reportedNoCamera) Runtime.Log.LogWarning($"touchpad '{gameObject.Path}' has no camera; drags do nothing");
            _reportedNoCamera = true;
            return Vector2.Zero;
        }
        Transform view = cam.transform;
        float depth = MathF.Max(cam.nearClipPlane, Vector3.Dot(transform.position - view.position, view.forward));
        Vector3 delta = OnPlane(cam, toPixel, depth) - OnPlane(cam, fromPixel, depth);
        return new Vector2(Vector3.Dot(delta, view.right), Vector3.Dot(delta, view.up));
    }

    private static Vector3 OnPlane(Camera cam, Vector2 pixel, float depth)
    {
        Ray ray = cam.ScreenPointToRay(pixel);
        Transform view = cam.transform;
        float along = Vector3.Dot(ray.direction, view.forward);
        float start = Vector3.Dot(ray.origin - view.position, view.forward);
        return ray.origin + ray.direction * ((depth - start) / MathF.Max(1e-6f, along));
    }
}
