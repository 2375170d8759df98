using System.Numerics;
using Raylib_cs;
using SirenCity.Platform.Presentation;
using static Raylib_cs.Raylib;
using Color = SirenCity.Platform.Core.Color;

namespace SirenCity.Platform.Raylib;

/// <summary>What lies on the ground or hangs in the air for a moment: shadow discs and skid marks (blended in, darker),
/// lamp glows and sparks (added to what is behind), puffs of smoke (blended). All go through the window library's own
/// batch in a handful of draws, tested against the depth of the solid world without writing it. Each fades with the
/// fog as the world does; what is outside the view is skipped.</summary>
internal sealed class GroundEffects
{
    private const int Rim = 10; // corners round an oval
    private const float Lift = 0.035f; // above the ground, clear of its depth
    // Beyond this a mark is a few pixels of faint colour: not worth its share of the fill rate.
    private const float Reach = 150f;
    private readonly SkidMarks.Strip[] _strips = new SkidMarks.Strip[1024];

    public void Draw(DriverClock driver, PresentationRegistry reg, DrawnMotion motion, in ViewVolume view, Vector3 eye, Vector3 right, Vector3 up, float fogDensity)
    {
        driver.Flush();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());

        // Index loops throughout: a foreach over the registry's read-only lists allocates an enumerator every frame.
        var marks = reg.GroundMarks;
        var fields = reg.ParticleFields;
        var skidMarks = reg.SkidMarks;
        BeginBlendMode(BlendMode.Alpha);
        for (int i = 0; i < marks.Count; i++)
            if (marks[i] is ShadowDisc s && s.isActiveAndEnabled) Oval(s, motion, view, eye, fogDensity, new Vector3(0, 0, 0), s.darkness, additive: false);
        for (int i = 0; i < skidMarks.Count; i++)
            if (skidMarks[i].isActiveAndEnabled) Skids(skidMarks[i], view, eye, fogDensity);
        driver.Flush();

        float glow = reg.Lighting?.lampGlow ?? 0f;
        BeginBlendMode(BlendMode.Additive);
        if (glow > 0f)
            for (int i = 0; i < marks.Count; i++)
                if (marks[i] is GroundGlow g && g.isActiveAndEnabled && g.Shown(glow) is var c && c != Vector3.Zero)
                    Oval(g, motion, view, eye, fogDensity, c, 1f, additive: true);
        for (int i = 0; i < fields.Count; i++)
            if (fields[i].isActiveAndEnabled) Specks(fields[i], view, eye, right, up, fogDensity, glowing: true);
        driver.Flush();
        BeginBlendMode(BlendMode.Alpha);
        var shade = SmokeShade(reg);
        for (int i = 0; i < fields.Count; i++)
            if (fields[i].isActiveAndEnabled) Puffs(fields[i], view, eye, right, up, fogDensity, shade);
        driver.Flush();
        EndBlendMode();

        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private static float Clear(float fogDensity, Vector3 eye, Vector3 at) => SceneLighting.FogFactor(fogDensity, Vector3.Distance(eye, at));

    /// <summary>A soft oval: full strength in the middle, nothing at the rim. Added light fades with the fog to
    /// nothing; a shadow fades as the ground it lies on does.</summary>
    private void Oval(GroundMark m, DrawnMotion motion, in ViewVolume view, Vector3 eye, float fogDensity, Vector3 rgb, float strength, bool additive)
    {
        motion.GetDrawnPose(m.transform, out Vector3 pos, out Quaternion rot);
        Vector3 fwd = Vector3.Transform(Vector3.UnitZ, rot);
        fwd.Y = 0f;
        fwd = fwd.LengthSquared() > 1e-6f ? Vector3.Normalize(fwd) : Vector3.UnitZ;
        var side = new Vector3(fwd.Z, 0f, -fwd.X);
        Vector3 centre = pos + fwd * m.forward - Vector3.UnitY * (m.drop - Lift);
        float reach = MathF.Max(m.width, m.length) * 0.5f;
        if (reach <= 0f || !view.MayShow(centre, reach)) return;
        float distance = Vector3.Distance(eye, centre);
        if (distance > Reach + reach) return;
        float clear = SceneLighting.FogFactor(fogDensity, distance) * MathF.Min(1f, (Reach + reach - distance) / 30f);
        if (clear < 0.02f) return;
        Rlgl.CheckRenderBatchLimit(Rim * 6);
        Rlgl.Begin(DrawMode.Triangles);
        var mid = additive ? Rgba(rgb * clear, 1f) : Rgba(rgb, strength * clear);
        var half = additive ? Rgba(rgb * clear * 0.45f, 1f) : Rgba(rgb, strength * clear * 0.55f);
        var rim = additive ? Rgba(Vector3.Zero, 1f) : Rgba(rgb, 0f);
        Vector3 Point(int i, float k)
        {
            float a = i * MathF.Tau / Rim;
            return centre + side * (MathF.Cos(a) * m.width * 0.5f * k) + fwd * (MathF.Sin(a) * m.length * 0.5f * k);
        }
        for (int i = 0; i < Rim; i++)
        {
            Vector3 i0 = Point(i, 0.55f), i1 = Point(i + 1, 0.55f), o0 = Point(i, 1f), o1 = Point(i + 1, 1f);
            Corner(centre, mid); Corner(i0, half); Corner(i1, half);
            Corner(i0, half); Corner(o0, rim); Corner(o1, rim);
            Corner(i0, half); Corner(o1, rim); Corner(i1, half);
        }
        Rlgl.End();
    }

    private void Skids(SkidMarks skids, in ViewVolume view, Vector3 eye, float fogDensity)
    {
        int n = skids.CopyVisible(_strips);
        for (int i = 0; i < n; i++)
        {
            var s = _strips[i];
            Vector3 mid = (s.from + s.to) * 0.5f;
            Vector3 along = s.to - s.from;
            float len = along.Length();
            if (len < 1e-3f || !view.MayShow(mid, len * 0.5f + s.width)) continue;
            float shade = skids.Shade(s) * Clear(fogDensity, eye, mid);
            if (shade < 0.01f) continue;
            Vector3 across = Vector3.Normalize(new Vector3(along.Z, 0f, -along.X)) * (s.width * 0.5f);
            Vector3 lift = Vector3.UnitY * Lift;
            var c = Rgba(new Vector3(0.06f, 0.06f, 0.06f), shade);
            Rlgl.CheckRenderBatchLimit(6);
            Rlgl.Begin(DrawMode.Triangles);
            Corner(s.from - across + lift, c); Corner(s.from + across + lift, c); Corner(s.to + across + lift, c);
            Corner(s.from - across + lift, c); Corner(s.to + across + lift, c); Corner(s.to - across + lift, c);
            Rlgl.End();
        }
    }

    /// <summary>Sparks are small squares facing the eye that shine by their own light and fade as they cool.</summary>
    private void Specks(ParticleField field, in ViewVolume view, Vector3 eye, Vector3 right, Vector3 up, float fogDensity, bool glowing)
    {
        foreach (ref readonly var p in field.Live)
        {
            if (p.glows != glowing || !view.MayShow(p.position, p.size)) continue;
            float left = 1f - p.age / p.life, clear = Clear(fogDensity, eye, p.position);
            var c = Rgba(new Vector3(p.color.r, p.color.g, p.color.b) * left * clear, 1f);
            Vector3 r = right * (p.size * 0.5f), u = up * (p.size * 0.5f);
            Rlgl.CheckRenderBatchLimit(6);
            Rlgl.Begin(DrawMode.Triangles);
            Corner(p.position - r - u, c); Corner(p.position + r - u, c); Corner(p.position + r + u, c);
            Corner(p.position - r - u, c); Corner(p.position + r + u, c); Corner(p.position - r + u, c);
            Rlgl.End();
        }
    }

    /// <summary>How the scene lights smoke: its ambient light and part of the sun, so a puff at night is a dark
    /// shape against the lamps rather than a pale square.</summary>
    private static Vector3 SmokeShade(PresentationRegistry reg)
    {
        var (_, sun, intensity) = SceneLighting.Sun(reg);
        var ambient = reg.Lighting?.ambientColor ?? new Color(0.38f, 0.4f, 0.45f);
        var light = new Vector3(ambient.r, ambient.g, ambient.b) + new Vector3(sun.r, sun.g, sun.b) * (intensity * 0.6f);
        return Vector3.Clamp(light, new Vector3(0.3f), Vector3.One); // headlights and lamps catch it a little even at night
    }

    private const int PuffSides = 8;
    private static readonly Vector2[] PuffRim = MakeRim();

    private static Vector2[] MakeRim()
    {
        var rim = new Vector2[PuffSides + 1];
        for (int i = 0; i <= PuffSides; i++) rim[i] = new Vector2(MathF.Cos(i * MathF.Tau / PuffSides), MathF.Sin(i * MathF.Tau / PuffSides));
        return rim;
    }

    /// <summary>Smoke: round puffs facing the eye, thick in the middle and clear at the rim, lit as the scene is,
    /// thinning as they age and in the fog.</summary>
    private void Puffs(ParticleField field, in ViewVolume view, Vector3 eye, Vector3 right, Vector3 up, float fogDensity, Vector3 shade)
    {
        foreach (ref readonly var p in field.Live)
        {
            if (p.glows || !view.MayShow(p.position, p.size)) continue;
            float left = 1f - p.age / p.life, clear = Clear(fogDensity, eye, p.position);
            var rgb = new Vector3(p.color.r, p.color.g, p.color.b) * shade;
            Raylib_cs.Color middle = Rgba(rgb, p.color.a * left * clear), rim = Rgba(rgb, 0f);
            float radius = p.size * 0.6f; // a little wider than the speck: its soft rim shows little
            Rlgl.CheckRenderBatchLimit(PuffSides * 3);
            Rlgl.Begin(DrawMode.Triangles);
            for (int i = 0; i < PuffSides; i++)
            {
                Vector2 a = PuffRim[i], b = PuffRim[i + 1];
                Corner(p.position, middle);
                Corner(p.position + (right * a.X + up * a.Y) * radius, rim);
                Corner(p.position + (right * b.X + up * b.Y) * radius, rim);
            }
            Rlgl.End();
        }
    }

    private static Raylib_cs.Color Rgba(Vector3 rgb, float a) => new(
        (byte)Math.Clamp(rgb.X * 255f + 0.5f, 0f, 255f), (byte)Math.Clamp(rgb.Y * 255f + 0.5f, 0f, 255f),
        (byte)Math.Clamp(rgb.Z * 255f + 0.5f, 0f, 255f), (byte)Math.Clamp(a * 255f + 0.5f, 0f, 255f));

    private static void Corner(Vector3 gamePoint, Raylib_cs.Color c)
    {
        Vector3 p = Frame.ToRender(gamePoint);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
