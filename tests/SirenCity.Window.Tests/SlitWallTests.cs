using System.Numerics;
using Raylib_cs;
using SirenCity.Platform.Core;
using SirenCity.Platform.Presentation;
using SirenCity.Platform.Raylib;
using static Raylib_cs.Raylib;
using Color = SirenCity.Platform.Core.Color;

namespace SirenCity.Window.Tests;

/// <summary>Two houses a metre apart: the deep middles of the walls that face each other across the slit are drawn
/// from every eye that can see any of them past the other house, and left out from most of the street.</summary>
[Collection("window")]
public sealed class SlitWallTests
{
    // Game frame: a house 10 m tall at x 0..10 and one 14 m tall at x 11..21, both from z 0 to 12.
    private static readonly (Vector3 center, Vector3 size) Low = (new Vector3(5, 5, 6), new Vector3(10, 10, 12));
    private static readonly (Vector3 center, Vector3 size) Tall = (new Vector3(16, 7, 6), new Vector3(10, 14, 12));

    /// <summary>The deep middle's corners (renderer's frame) read back from the mesh.</summary>
    private static Vector3[] Corners(Mesh mesh, int face)
    {
        var pos = mesh.VerticesAs<Vector3>();
        return [pos[4 * face], pos[4 * face + 1], pos[4 * face + 2], pos[4 * face + 3]];
    }

    /// <summary>Whether any of a grid of points over the rectangle (edges included) is seen from the eye: in front of
    /// the wall and with the other house off the line.</summary>
    private static bool AnySeen(Vector3[] corners, Vector3 normal, Vector3 eye, (Vector3 center, Vector3 size) other)
    {
        Vector3 c = Frame.ToRender(other.center), half = other.size * 0.5f;
        for (int i = 0; i <= 12; i++)
            for (int j = 0; j <= 12; j++)
            {
                Vector3 p = Vector3.Lerp(Vector3.Lerp(corners[0], corners[1], i / 12f), Vector3.Lerp(corners[3], corners[2], i / 12f), j / 12f);
                if (Vector3.Dot(eye - p, normal) <= 0f) continue;
                // Off the wall's own plane by a hair, so the line does not graze the house it belongs to.
                if (!SightLine.SegmentMeetsBox(eye, p + normal * 0.001f, c, half - new Vector3(0.001f))) return true;
            }
        return false;
    }

    [Fact]
    public void A_slit_s_deep_walls_show_exactly_where_they_can_be_seen()
    {
        SetConfigFlags(ConfigFlags.HiddenWindow);
        SetTraceLogLevel(TraceLogLevel.Warning);
        InitWindow(64, 64, "slit walls");
        try
        {
            using var rt = new Runtime(new RuntimeOptions());
            var batch = new GameObject(rt, "Houses").AddComponent<StaticMeshBatch>();
            var wall = new Color(0.7f, 0.7f, 0.65f);
            batch.AddBox(Low.center, Low.size, wall);
            batch.AddBox(Tall.center, Tall.size, wall);
            using var chunks = new BatchChunks(batch);
            var chunk = Assert.Single(chunks.Chunks);
            Assert.Equal(2, chunk.Slits.Length);
            var nor = chunk.Mesh.NormalsAs<Vector3>();
            int hiddenFromStreet = 0, eyes = 0;
            // Renderer's frame (z mirrored): eyes along the street in front of the houses' ends, over the roofs and
            // in the slit itself; none inside a house.
            for (float x = -20; x <= 40; x += 1.7f)
                for (float y = 0.5f; y <= 24; y += 2.3f)
                    for (float z = -40; z <= 28; z += 1.9f)
                    {
                        var eye = new Vector3(x, y, z);
                        bool inside = (x > -0.01f && x < 10.01f && y < 10.01f || x > 10.99f && x < 21.01f && y < 14.01f) && z > -12.01f && z < 0.01f;
                        if (inside) continue;
                        eyes++;
                        foreach (var s in chunk.Slits)
                        {
                            var corners = Corners(chunk.Mesh, s.Face);
                            var normal = nor[4 * s.Face];
                            bool mine = normal.X > 0; // the low house's wall looks +x at the tall one
                            bool seen = AnySeen(corners, normal, eye, mine ? Tall : Low);
                            bool shows = s.MayShow(eye);
                            Assert.True(shows || !seen, $"the deep wall facing {normal} is seen from {eye} but left out");
                            if (!shows && Vector3.Dot(eye - corners[0], normal) > 0f) hiddenFromStreet++;
                        }
                    }
            Assert.True(hiddenFromStreet > eyes / 2, $"the deep walls were left out for only {hiddenFromStreet} of {eyes} eyes");
        }
        finally
        {
            CloseWindow();
        }
    }
}
