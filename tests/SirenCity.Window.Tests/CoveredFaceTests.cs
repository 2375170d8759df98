using System.Numerics;
using Raylib_cs;
using SirenCity.Platform.Core;
using SirenCity.Platform.Presentation;
using SirenCity.Platform.Raylib;
using static Raylib_cs.Raylib;
using Color = SirenCity.Platform.Core.Color;

namespace SirenCity.Window.Tests;

/// <summary>A face mostly inside another box goes into the city's mesh as the strips left outside it, covering
/// exactly the part of it that can be seen: a window band's ledges round its house, a pillar's sides where it stands
/// proud of the walls.</summary>
[Collection("window")]
public sealed class CoveredFaceTests
{
    /// <summary>The area of the faces of the batch's one piece that face along <paramref name="normal"/>, by the
    /// plane they lie in (renderer's frame: z mirrored).</summary>
    private static Dictionary<float, float> AreaByPlane(StaticMeshBatch batch, Vector3 normal, bool wholeFaces)
    {
        using var chunks = new BatchChunks(batch, wholeFaces: wholeFaces);
        var areas = new Dictionary<float, float>();
        foreach (var c in chunks.Chunks)
        {
            var pos = c.Mesh.VerticesAs<Vector3>();
            var nor = c.Mesh.NormalsAs<Vector3>();
            for (int f = 0; f < c.Mesh.VertexCount / 4; f++)
            {
                if (Vector3.Distance(nor[4 * f], normal) > 1e-4f) continue;
                float plane = MathF.Round(Vector3.Dot(pos[4 * f], normal) * 1000f) / 1000f;
                float area = Vector3.Distance(pos[4 * f + 1], pos[4 * f]) * Vector3.Distance(pos[4 * f + 3], pos[4 * f]);
                areas[plane] = areas.GetValueOrDefault(plane) + area;
            }
        }
        return areas;
    }

    [Fact]
    public void Ledges_and_pillar_sides_keep_only_what_stands_outside_the_house()
    {
        SetConfigFlags(ConfigFlags.HiddenWindow);
        SetTraceLogLevel(TraceLogLevel.Warning);
        InitWindow(64, 64, "covered faces");
        try
        {
            using var rt = new Runtime(new RuntimeOptions());
            var batch = new GameObject(rt, "House").AddComponent<StaticMeshBatch>();
            // A house 10 x 12 x 8, a window band three centimetres proud of it from 2 to 3 m, and a pillar 0.5 wide
            // through it from front to back, five centimetres proud of both faces, from 1 to 7 m.
            batch.AddBox(new Vector3(0, 6, 0), new Vector3(10, 12, 8), new Color(0.7f, 0.7f, 0.65f));
            batch.AddBox(new Vector3(0, 2.5f, 0), new Vector3(10.06f, 1f, 8.06f), new Color(0.2f, 0.2f, 0.3f));
            batch.AddBox(new Vector3(2, 4, 0), new Vector3(0.5f, 6, 8.1f), new Color(0.7f, 0.7f, 0.65f));

            // The band's top: the ring round the house, not the whole footprint (which its cut leaves out).
            float ring = 10.06f * 8.06f - 10f * 8f;
            Assert.Equal(ring, AreaByPlane(batch, Vector3.UnitY, wholeFaces: false)[3f], 3);
            Assert.Equal(10.06f * 8.06f, AreaByPlane(batch, Vector3.UnitY, wholeFaces: true)[3f], 3);
            // The pillar's east side: the two five-centimetre strips outside the front and back, less the band's
            // height where the band stands round them (both lie in the band there, one face of it drawn anyway).
            float side = AreaByPlane(batch, Vector3.UnitX, wholeFaces: false)[2.25f];
            Assert.InRange(side, 2 * 0.05f * 6f - 0.2f, 2 * 0.05f * 6f + 1e-3f);
            Assert.Equal(8.1f * 6f, AreaByPlane(batch, Vector3.UnitX, wholeFaces: true)[2.25f], 3);
        }
        finally
        {
            CloseWindow();
        }
    }
}
