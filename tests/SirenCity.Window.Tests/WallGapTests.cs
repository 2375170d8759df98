using System.Numerics;
using Raylib_cs;
using SirenCity.Platform;
using SirenCity.Platform.Raylib;
using static Raylib_cs.Raylib;
using Color = SirenCity.Platform.Color;

namespace SirenCity.Window.Tests;

/// <summary>A wall that looks straight at another house's wall a metre away, all of it covered, is not built: only a
/// camera inside the gap could see it. A wall across a wider gap, or one that rises above its neighbour, is.</summary>
[Collection("window")]
public sealed class WallGapTests
{
    /// <summary>The x of every wall facing along x in the batch's one piece, with the way it faces.</summary>
    private static List<(float x, float facing)> WallsAlongX(StaticMeshBatch batch)
    {
        using var chunks = new BatchChunks(batch);
        var walls = new List<(float, float)>();
        foreach (var c in chunks.Chunks)
        {
            var pos = c.Mesh.VerticesAs<Vector3>();
            var nor = c.Mesh.NormalsAs<Vector3>();
            for (int f = 0; f < c.Mesh.VertexCount / 4; f++)
                if (MathF.Abs(nor[4 * f].X) > 0.5f) walls.Add(((pos[4 * f].X + pos[4 * f + 2].X) / 2f, nor[4 * f].X));
        }
        return walls;
    }

    [Fact]
    public void Only_walls_hidden_in_a_metre_gap_are_left_out()
    {
        SetConfigFlags(ConfigFlags.HiddenWindow);
        SetTraceLogLevel(TraceLogLevel.Warning);
        InitWindow(64, 64, "wall gap");
        try
        {
            using var rt = new Runtime(new RuntimeOptions());
            var batch = new GameObject(rt, "Houses").AddComponent<StaticMeshBatch>();
            var wall = new Color(0.7f, 0.7f, 0.65f);
            // West to east: a house (x 0..10), a metre's gap, a taller house (11..21), four metres, a house (25..35).
            batch.AddBox(new Vector3(5, 5, 10), new Vector3(10, 10, 12), wall);
            batch.AddBox(new Vector3(16, 7, 10), new Vector3(10, 14, 12), wall);
            batch.AddBox(new Vector3(30, 5, 10), new Vector3(10, 10, 12), wall);
            var walls = WallsAlongX(batch);
            bool Has(float x, float facing) => walls.Any(w => MathF.Abs(w.x - x) < 0.01f && w.facing == facing);

            Assert.False(Has(10, 1), "the low house's wall facing the tall one a metre away");
            Assert.True(Has(11, -1), "the tall house's wall rises above its low neighbour");
            Assert.True(Has(21, 1), "four metres from the next house");
            Assert.True(Has(25, -1), "four metres from the tall house");
            Assert.True(Has(0, -1) && Has(35, 1), "the outer walls");
        }
        finally
        {
            CloseWindow();
        }
    }
}
