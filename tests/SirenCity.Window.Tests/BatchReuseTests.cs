using System.Numerics;
using Raylib_cs;
using SirenCity.Platform.Core;
using SirenCity.Platform.Presentation;
using SirenCity.Platform.Raylib;
using static Raylib_cs.Raylib;
using Color = SirenCity.Platform.Core.Color;

namespace SirenCity.Window.Tests;

/// <summary>A level restarted brings batches with the boxes of the ones that just left: they take over those meshes
/// instead of building them again, and a batch whose boxes differ in anything gets meshes of its own.</summary>
[Collection("window")]
public sealed class BatchReuseTests
{
    [Fact]
    public void A_scene_loaded_again_keeps_the_meshes_of_its_unchanged_batches_only()
    {
        SetConfigFlags(ConfigFlags.HiddenWindow);
        SetTraceLogLevel(TraceLogLevel.Warning);
        InitWindow(64, 64, "batch reuse");
        try
        {
            using var rt = new Runtime(new RuntimeOptions());
            var roofColour = new Color(0.5f, 0.2f, 0.2f);
            rt.Scenes.Register("Street", (_, r) =>
            {
                Batch(r, "Houses", new Color(0.7f, 0.7f, 0.65f));
                Batch(r, "Roofs", roofColour);
            });
            using var textures = new Textures();
            using var renderer = new SceneRenderer(textures);

            rt.Scenes.Load("Street");
            renderer.PrepareBatches(rt.Presentation);
            var (houses, roofs) = (Meshes(rt, renderer, "Houses"), Meshes(rt, renderer, "Roofs"));
            Assert.NotEmpty(houses.Chunks);

            roofColour = new Color(0.5f, 0.2f, 0.25f);
            rt.Scenes.Load("Street");
            renderer.PrepareBatches(rt.Presentation);
            Assert.Same(houses, Meshes(rt, renderer, "Houses"));
            var newRoofs = Meshes(rt, renderer, "Roofs");
            Assert.NotSame(roofs, newRoofs);
            // The roofs' old meshes went with their batch: only the meshes of batches in the scene are kept.
            Assert.Empty(roofs.Chunks);
        }
        finally
        {
            CloseWindow();
        }
    }

    private static void Batch(Runtime rt, string name, Color colour)
    {
        var batch = new GameObject(rt, name).AddComponent<StaticMeshBatch>();
        for (int i = 0; i < 4; i++) batch.AddBox(new Vector3(20 * i, 4, 10), new Vector3(8, 8, 8), colour);
    }

    private static BatchChunks Meshes(Runtime rt, SceneRenderer renderer, string name) =>
        renderer.MeshesOf(rt.Find(name)!.GetComponent<StaticMeshBatch>()!) ?? throw new InvalidOperationException($"{name} has no meshes");
}
