using System.Numerics;
using SirenCity.Platform.Core;
using RColor = Raylib_cs.Color;

namespace SirenCity.Platform.Raylib;

/// <summary>Turns the game's left-handed frame (x right, y up, z forward) into the renderer's right-handed one by
/// mirroring z. Shapes keep their winding because a model matrix is mirrored on both sides.</summary>
internal static class Frame
{
    private static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1, 1, -1);

    public static Vector3 ToRender(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>The renderer's model matrix (in its own column layout) of a game-frame world matrix.</summary>
    public static Matrix4x4 ToRender(Matrix4x4 gameWorld) => Matrix4x4.Transpose(MirrorZ * gameWorld * MirrorZ);

    /// <summary>The same mirrored matrix kept in System.Numerics layout, for moving vertices on the CPU.</summary>
    public static Matrix4x4 ToRenderRowMajor(Matrix4x4 gameWorld) => MirrorZ * gameWorld * MirrorZ;

    /// <summary>Scale, then rotate, then move: the world matrix of a pose in the game's frame.</summary>
    public static Matrix4x4 World(Vector3 position, Quaternion rotation, Vector3 scale) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);

    public static RColor ToRender(Color c) => new(
        (byte)Math.Clamp(c.r * 255f + 0.5f, 0f, 255f), (byte)Math.Clamp(c.g * 255f + 0.5f, 0f, 255f),
        (byte)Math.Clamp(c.b * 255f + 0.5f, 0f, 255f), (byte)Math.Clamp(c.a * 255f + 0.5f, 0f, 255f));

    public static Vector3 Rgb(Color c) => new(c.r, c.g, c.b);
}
