using System.Numerics;
using SirenCity.Platform.Core;
using SirenCity.Platform.Presentation;
using SirenCity.Platform.Raylib;

namespace SirenCity.Window.Tests;

/// <summary>Moving shapes are copies of kept meshes placed by the driver, which culls the faces turned away by the way
/// their corners wind; a shape mirrored by a negative scale winds the other way. A shape that is the same seen in a
/// mirror (a box, a car's cabin, a wheel, mirrored left to right) must then draw exactly as it does unmirrored, its
/// near faces shown and lit, not its far ones.</summary>
[Collection("window")]
public sealed class MirroredShapeWindowTests
{
    private static FramePixels Draw(PrimitiveType shape, float xScale)
    {
        using var rt = new Runtime(new RuntimeOptions());
        rt.Scenes.Register("Shape", (_, r) =>
        {
            // A sun from above, front and left: every face of the shape comes out its own shade.
            var lighting = new GameObject(r, "Lighting").AddComponent<SceneLighting>();
            lighting.fog = false;
            lighting.transform.rotation = Mathf.LookRotation(Vector3.Normalize(new Vector3(0.5f, -0.8f, 0.4f)), Vector3.UnitY);
            var cam = new GameObject(r, "Main Camera") { tag = "MainCamera" };
            cam.transform.position = new Vector3(1.5f, 2.5f, -5f);
            cam.transform.rotation = Mathf.LookRotation(-cam.transform.position, Vector3.UnitY);
            var c = cam.AddComponent<Camera>();
            c.clearFlags = CameraClearFlags.SolidColor;
            c.backgroundColor = new Color(0.1f, 0.1f, 0.1f, 1f);
            var thing = new GameObject(r, "Thing");
            thing.transform.localScale = new Vector3(xScale * 2f, 1.5f, 2.5f);
            var m = thing.AddComponent<MeshRenderer>();
            m.primitive = shape;
            m.color = new Color(0.9f, 0.5f, 0.2f, 1f);
        });
        rt.Scenes.Load("Shape");
        FramePixels? shot = null;
        int code = RaylibHost.Run(rt, new WindowOptions
        {
            Width = 640, Height = 360, Audio = false, VSync = false, FixedFrameTime = 1f / 60f, MaxFrames = 3,
            Probe = new TestProbe((frame, image) => { if (frame == 3) shot = new FramePixels(image); }),
        });
        Assert.Equal(RaylibHost.ExitOk, code);
        Assert.Empty(rt.Log.Errors);
        return shot!;
    }

    [Theory]
    [InlineData(PrimitiveType.Box)]
    [InlineData(PrimitiveType.Cabin)]
    [InlineData(PrimitiveType.Cylinder)]
    public void A_shape_mirrored_left_to_right_draws_as_it_does_unmirrored(PrimitiveType shape)
    {
        var plain = Draw(shape, 1f);
        var mirrored = Draw(shape, -1f);
        static bool Background(Raylib_cs.Color c) => c.R < 40 && c.G < 40 && c.B < 40;
        int shown = plain.Count(0, 0, plain.Width, plain.Height, c => !Background(c));
        Assert.True(shown > 2000, $"the shape covers {shown} pixels");
        int differing = 0;
        for (int y = 0; y < plain.Height; y++)
            for (int x = 0; x < plain.Width; x++)
            {
                Raylib_cs.Color a = plain[x, y], b = mirrored[x, y];
                if (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 12) differing++;
            }
        // Edges may fall a pixel apart; faces seen from inside would change most of the shape.
        Assert.True(differing < shown / 50, $"{differing} of {shown} pixels differ");
    }
}
