using System.Numerics;
using Raylib_cs;
using SirenCity.Platform.Core;
using SirenCity.Platform.Presentation;
using Transform = SirenCity.Platform.Core.Transform;

namespace SirenCity.Platform.Raylib;

/// <summary>Everything about the one view being drawn that the parts of the draw read: the camera, where it is drawn
/// from (its pose between the last two physics steps) and its axes, its rectangle on the surface, how big things come
/// out on it, its light and fog, and the line of sight to the car it chases. Made once per view and frame, then handed
/// along the draw.</summary>
internal readonly struct DrawnView
{
    public Camera Cam { get; init; }
    public DrawnMotion Motion { get; init; }
    /// <summary>The drawn camera's eye, turn and axes, in the game's frame.</summary>
    public Vector3 Eye { get; init; }
    public Quaternion Turn { get; init; }
    public Vector3 Look { get; init; }
    public Vector3 Right { get; init; }
    public Vector3 Up { get; init; }
    /// <summary>The view's rectangle on the surface, in pixels from its top left.</summary>
    public int X { get; init; }
    public int Y { get; init; }
    public int Width { get; init; }
    public int Height { get; init; }
    public float Aspect => (float)Width / Height;
    public Camera3D Camera3D { get; init; }
    public ViewVolume Volume { get; init; }
    /// <summary>For sizing text: the view's height at one metre's depth (0 without perspective).</summary>
    public float HeightPerDepth { get; init; }
    /// <summary>In views that show the city small, shapes narrower than this are left out.</summary>
    public float DetailMeters { get; init; }
    /// <summary>On the view, at one metre's depth (perspective) or anywhere (orthographic).</summary>
    public float PixelsPerMeter { get; init; }
    public SceneLight Light { get; init; }
    /// <summary>The line of sight from the camera to the car it chases, ending short of the car; null for a view
    /// that chases nothing.</summary>
    public SightLine? Sight { get; init; }

    public static DrawnView Of(PresentationRegistry reg, DrawnMotion motion, Camera cam, float scale)
    {
        var (fx, fy, fw, fh) = cam.PixelRect;
        (fx, fy, fw, fh) = (fx * scale, fy * scale, fw * scale, fh * scale);
        int x = (int)MathF.Round(fx), y = (int)MathF.Round(fy), w = Math.Max(1, (int)MathF.Round(fw)), h = Math.Max(1, (int)MathF.Round(fh));
        motion.GetDrawnCameraPose(cam, out Vector3 eye, out Quaternion turn);
        Vector3 look = Vector3.Transform(Vector3.UnitZ, turn), up = Vector3.Transform(Vector3.UnitY, turn);
        var light = SceneLight.Of(reg, cam);
        float tan = MathF.Tan(cam.fieldOfView * 0.5f * Mathf.Deg2Rad);
        return new DrawnView
        {
            Cam = cam, Motion = motion, Eye = eye, Turn = turn, Look = look, Right = Vector3.Transform(Vector3.UnitX, turn), Up = up,
            X = x, Y = y, Width = w, Height = h,
            Camera3D = new Camera3D(Frame.ToRender(eye), Frame.ToRender(eye + look), Frame.ToRender(up),
                cam.fieldOfView, cam.orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective),
            Volume = ViewVolume.Of(cam, eye, turn, (float)w / h, light.FogDensity),
            HeightPerDepth = cam.orthographic ? 0f : 2f * tan,
            // A map shows the city small: a shape under a pixel and a half across is not worth its corners there.
            DetailMeters = cam.orthographic ? 1.5f * 2f * cam.orthographicSize / h : 0f,
            PixelsPerMeter = cam.orthographic ? h / (2f * cam.orthographicSize) : h / (2f * tan),
            Light = light,
            Sight = SightLine.For(cam, eye, motion),
        };
    }

    /// <summary>About how wide a unit primitive placed by this matrix (game frame) comes out on the view, in pixels;
    /// null when it cannot show there or is a detail too small for it.</summary>
    public float? ShownPixels(in Matrix4x4 world)
    {
        // Every unit primitive fits in a ball of radius 1 around its centre (the capsule is the tallest, 2 long).
        float reach = MathF.Sqrt(MathF.Max(new Vector3(world.M11, world.M12, world.M13).LengthSquared(),
            MathF.Max(new Vector3(world.M21, world.M22, world.M23).LengthSquared(), new Vector3(world.M31, world.M32, world.M33).LengthSquared())));
        if (reach < DetailMeters * 0.5f || !Volume.MayShow(world.Translation, reach)) return null;
        float depth = DetailMeters > 0f ? 1f : MathF.Max(0.01f, Vector3.Distance(world.Translation, Volume.Eye));
        return reach / depth * PixelsPerMeter;
    }

    /// <summary>How far in front of the drawn camera, along its view, an object is drawn.</summary>
    public float Depth(Transform t) => Vector3.Dot(Motion.DrawnPosition(t) - Eye, Look);

    /// <summary>The world matrix (game frame) an object is drawn with: its drawn pose and its scale.</summary>
    public Matrix4x4 DrawnWorld(Transform t)
    {
        Motion.GetDrawnPose(t, out Vector3 position, out Quaternion rotation);
        return Frame.World(position, rotation, t.lossyScale);
    }

    public Matrix4x4 PrimitiveWorld(MeshRenderer m) =>
        Matrix4x4.CreateScale(m.size) * Matrix4x4.CreateTranslation(m.center) * DrawnWorld(m.transform);
}
