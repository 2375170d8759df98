/*
 * Draw3D gathers the active colliders on the layers the camera shows, draws each as an outline
 * posed through the runtime's drawn motion, then adds the logged debug lines. DrawOverlay is
 * separate and writes a strip of counters in screen pixels. The two share no state, but the
 * collider list stays filled until the next Draw3D, so LastColliderCount reports the latest 3D
 * pass.
 */
using System.Numerics;
using SirenCity.Platform.Core;
using SirenCity.Platform.Physics;
using SirenCity.Platform.Presentation;
using static Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace SirenCity.Platform.Raylib;

/// <summary>The F3 view: collider outlines, the rays and lines components draw for the editor, and frame timings.
/// Outlines follow the drawn motion of their bodies, so they stay on the shapes they belong to between physics steps.</summary>
internal sealed class DebugView
{
    private static readonly RColor ColliderColor = new(60, 255, 90, 255);
    private static readonly RColor TriggerColor = new(255, 200, 40, 255);
    private readonly List<Collider> _colliders = new();

    public void Draw3D(Runtime rt, Camera cam)
    {
        _colliders.Clear();
        foreach (var go in rt.AllObjects(includeInactive: false))
        {
            // A layer is a bit number in the camera's mask: layer 3 is tested with 1 << 3 = 8.
            if ((cam.cullingMask & (1 << go.layer)) == 0) continue;
            foreach (var c in go.GetComponents<Collider>())
                if (c.isActiveAndEnabled) _colliders.Add(c);
        }
        foreach (var c in _colliders) DrawCollider(c, rt.Motion);
        foreach (var l in rt.Log.DebugLines)
            DrawLine3D(Frame.ToRender(l.From), Frame.ToRender(l.To), Frame.ToRender(l.Color));
    }

    private static void DrawCollider(Collider c, DrawnMotion motion)
    {
        var t = c.transform;
        var col = c.isTrigger ? TriggerColor : ColliderColor;
        switch (c)
        {
            case BoxCollider b:
            {
                Vector3 h = b.size * 0.5f;
                var p = new Vector3[8];
                // The low three bits of the index pick the side on X, Y and Z: corner 5 (binary
                // 101) is +X, -Y, +Z. Corners are placed in the box's own frame first, so turning
                // and scaling reach the outline.
                for (int i = 0; i < 8; i++)
                    p[i] = Frame.ToRender(motion.DrawnPoint(t, t.TransformPoint(b.center + new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z))));
                // An edge joins two corners whose indices differ in one bit. Drawing only from the
                // corner where that bit is clear gives each of the 12 edges once: corner 0 reaches
                // 1, 2 and 4, corner 7 none.
                for (int i = 0; i < 8; i++)
                    for (int bit = 1; bit < 8; bit <<= 1)
                        if ((i & bit) == 0) DrawLine3D(p[i], p[i | bit], col);
                break;
            }
            case SphereCollider s:
            {
                Vector3 s3 = t.lossyScale;
                // The largest absolute axis scale sets the radius, so the outline stays round:
                // scale (1, -3, 2) with radius 0.5 gives 1.5.
                float r = s.radius * MathF.Max(MathF.Abs(s3.X), MathF.Max(MathF.Abs(s3.Y), MathF.Abs(s3.Z)));
                motion.GetDrawnPose(t, out _, out Quaternion turn);
                Rings(motion.DrawnPoint(t, t.TransformPoint(s.center)), turn, r, col);
                break;
            }
            case CapsuleCollider k:
            {
                Vector3 axis = k.direction switch { 0 => Vector3.UnitX, 2 => Vector3.UnitZ, _ => Vector3.UnitY };
                // Distance from the middle to each cap's centre: height 2 and radius 0.5 give 0.5.
                // A capsule no taller than its two caps gives 0, and both sets of rings coincide.
                float half = MathF.Max(0f, k.height * 0.5f - k.radius);
                Vector3 a = motion.DrawnPoint(t, t.TransformPoint(k.center + axis * half)), b = motion.DrawnPoint(t, t.TransformPoint(k.center - axis * half));
                motion.GetDrawnPose(t, out _, out Quaternion turn);
                Rings(a, turn, k.radius, col);
                Rings(b, turn, k.radius, col);
                DrawLine3D(Frame.ToRender(a), Frame.ToRender(b), col);
                break;
            }
        }
    }

    private static void Rings(Vector3 center, Quaternion rot, float r, RColor col)
    {
        const int N = 24;
        for (int axis = 0; axis < 3; axis++)
            for (int i = 0; i < N; i++)
            {
                Vector3 P(int k)
                {
                    // Point N lies at a full turn, back on point 0, so the last segment closes the
                    // ring.
                    float a = k * MathF.Tau / N;
                    Vector2 cs = new(MathF.Cos(a) * r, MathF.Sin(a) * r);
                    Vector3 v = axis switch { 0 => new(0, cs.X, cs.Y), 1 => new(cs.X, 0, cs.Y), _ => new(cs.X, cs.Y, 0) };
                    return Frame.ToRender(center + Vector3.Transform(v, rot));
                }
                DrawLine3D(P(i), P(i + 1), col);
            }
    }

    public void DrawOverlay(Runtime rt, FrameStats stats, int colliders)
    {
        string text = $"{stats.Fps} fps  {stats.FrameSeconds * 1000f:0.0} ms  {stats.DrawCalls} draws  " +
                      $"{rt.Presentation.Renderers.Count} renderers  {colliders} colliders  scene '{rt.Scenes.ActiveScene?.name}'";
        DrawRectangle(0, 0, GetScreenWidth(), 28, new RColor(0, 0, 0, 160));
        DrawText(text, 8, 6, 18, RColor.Yellow);
    }

    public int LastColliderCount => _colliders.Count;
}
