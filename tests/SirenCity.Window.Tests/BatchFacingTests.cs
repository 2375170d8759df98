using System.Numerics;
using Raylib_cs;
using SirenCity.Platform.Core;
using SirenCity.Platform.Presentation;
using SirenCity.Platform.Raylib;
using static Raylib_cs.Raylib;
using Color = SirenCity.Platform.Core.Color;

namespace SirenCity.Window.Tests;

/// <summary>The runs a batch piece draws for an eye hold exactly the faces turned to it (the renderer would cull the
/// rest), and ledges nearly covered by a neighbour are left to the fine detail.</summary>
[Collection("window")]
public sealed class BatchFacingTests
{
    private static StaticMeshBatch Block(Runtime rt)
    {
        var batch = new GameObject(rt, "Block").AddComponent<StaticMeshBatch>();
        var wall = new Color(0.7f, 0.7f, 0.65f);
        // In one piece of the ground plan: a tower with a window band three centimetres proud of its walls and a roof
        // cap, and two lower neighbours.
        batch.AddBox(new Vector3(30, 10, 30), new Vector3(11, 20, 11), wall);
        batch.AddBox(new Vector3(30, 5, 30), new Vector3(11.06f, 1.1f, 11.06f), new Color(0.2f, 0.2f, 0.3f));
        batch.AddBox(new Vector3(30, 20.2f, 30), new Vector3(10.4f, 0.4f, 10.4f), wall);
        batch.AddBox(new Vector3(44, 3, 26), new Vector3(8, 6, 8), wall);
        batch.AddBox(new Vector3(17, 2, 36), new Vector3(6, 4, 12), wall);
        return batch;
    }

    /// <summary>Face index (four corners a face) to its centre and normal, read back from the mesh.</summary>
    private static (Vector3 centre, Vector3 normal)[] Faces(Mesh mesh)
    {
        var pos = mesh.VerticesAs<Vector3>();
        var nor = mesh.NormalsAs<Vector3>();
        var faces = new (Vector3, Vector3)[mesh.VertexCount / 4];
        for (int f = 0; f < faces.Length; f++)
            faces[f] = ((pos[4 * f] + pos[4 * f + 1] + pos[4 * f + 2] + pos[4 * f + 3]) / 4f, nor[4 * f]);
        return faces;
    }

    private static HashSet<int> Drawn(BatchChunks.Chunk c, Vector3 eye, Vector3 look, bool orthographic, bool fine)
    {
        var runs = new (int first, int count)[12];
        int n = c.FacingRuns(eye, look, orthographic, fine, runs);
        var drawn = new HashSet<int>();
        for (int r = 0; r < n; r++)
            for (int f = runs[r].first; f < runs[r].first + runs[r].count; f++) Assert.True(drawn.Add(f), $"face {f} drawn twice");
        return drawn;
    }

    [Fact]
    public void Runs_hold_exactly_the_faces_turned_to_the_eye()
    {
        SetConfigFlags(ConfigFlags.HiddenWindow);
        SetTraceLogLevel(TraceLogLevel.Warning);
        InitWindow(64, 64, "batch facing");
        try
        {
            using var rt = new Runtime(new RuntimeOptions());
            using var chunks = new BatchChunks(Block(rt));
            var eyes = new List<Vector3>();
            // Renderer's frame, like the mesh (z mirrored); some eyes fall between the tower's close-set walls.
            for (float x = -5; x <= 65; x += 2.3f)
                for (float y = 0.2f; y <= 40; y += 1.9f)
                    for (float z = -65; z <= 5; z += 2.3f)
                        eyes.Add(new Vector3(x, y, z));
            foreach (float d in (ReadOnlySpan<float>)[5.35f, 5.515f, -5.35f, -5.515f])
                eyes.Add(new Vector3(30 + d, 5.2f + d, -30 + d));
            // The band's ledges (its top and bottom round the tower, each four strips: the rest lies inside the tower)
            // are fine detail; its walls are not.
            Assert.Single(chunks.Chunks);
            Assert.Equal(8, chunks.Chunks.Sum(c => c.FineGroups.Sum(g => g.Keys.Length)));
            foreach (var c in chunks.Chunks)
            {
                var faces = Faces(c.Mesh);
                int fineFaces = c.FineGroups.Sum(g => g.Keys.Length);
                foreach (var eye in eyes)
                {
                    var drawn = Drawn(c, eye, Vector3.Zero, orthographic: false, fine: true);
                    for (int f = 0; f < faces.Length; f++)
                        Assert.True(drawn.Contains(f) == Vector3.Dot(eye - faces[f].centre, faces[f].normal) > 0f,
                            $"face {f} at {faces[f].centre} facing {faces[f].normal}, eye {eye}");
                    Assert.Equal(drawn.Count(f => f < faces.Length - fineFaces), Drawn(c, eye, Vector3.Zero, false, fine: false).Count);
                }
                // Straight down without perspective only the upward faces are drawn, all of them.
                var down = Drawn(c, Vector3.Zero, -Vector3.UnitY, orthographic: true, fine: true);
                Assert.Equal(Enumerable.Range(0, faces.Length).Where(f => faces[f].normal == Vector3.UnitY).ToHashSet(), down);
            }
        }
        finally
        {
            CloseWindow();
        }
    }
}
