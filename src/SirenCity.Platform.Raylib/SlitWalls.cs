using System.Numerics;
using SirenCity.Platform.Presentation;

namespace SirenCity.Platform.Raylib;

/// <summary>The walls of two houses that look at each other across the metre between them. From the street the gap is
/// a slit: past its open ends (and over it, when the eye is above the lower roof) the eye sees only a band of each wall
/// as wide as the gap times how far the eye stands out past that end, over how far it stands beyond the other wall.
/// So each such wall is cut into what faces open air, a band along every open end of the slit, always built, and its
/// deep middle, which is drawn only from where one of those bands would be wider than it is (a camera that looks
/// nearly straight into the slit); from anywhere else the other house covers it. Along the street a whole wall of
/// every house used to be shaded behind its neighbour.</summary>
internal static class SlitWalls
{
    /// <summary>Walls at most this far apart make a slit (the houses of a lot stand a metre apart).</summary>
    public const float MaxGap = 1.05f;
    /// <summary>How wide the band kept along each open end of a slit is.</summary>
    public const float Band = 1f;
    private const float Touch = 0.01f;

    /// <summary>The deep middle of one wall of a slit, in the renderer's frame of the batch: the face at
    /// <see cref="Face"/> of its mesh, on the plane <see cref="Key"/> along axis <see cref="Axis"/> (as in
    /// <see cref="BatchChunks.FaceGroup"/>), the other wall <see cref="Gap"/> in front of it, and the slit's extent
    /// and the band kept at each of its ends along the other two axes (no band: that end is closed, as by the ground).</summary>
    public sealed class Slit
    {
        public int Face, Cell;
        public int Axis, Sign;
        public float Key, Gap;
        public int A1, A2;
        public float Lo1, Hi1, Lo2, Hi2;
        public float BandLo1, BandHi1, BandLo2, BandHi2;

        /// <summary>Whether an eye at <paramref name="eye"/> (the mesh's own frame) may see any of the deep middle.</summary>
        public bool MayShow(Vector3 eye)
        {
            float d = Sign * eye[Axis] - Key; // how far in front of this wall the eye stands
            if (d <= 0f) return false;
            float beyond = d - Gap;
            if (beyond <= 1e-3f) return true; // in the slit itself, or level with the other wall
            float k = Gap / beyond;
            return Seen(Lo1 - eye[A1], BandLo1, k) || Seen(eye[A1] - Hi1, BandHi1, k)
                || Seen(Lo2 - eye[A2], BandLo2, k) || Seen(eye[A2] - Hi2, BandHi2, k);
        }

        /// <summary>Past an end by <paramref name="outside"/>, the eye sees this much of the wall from that end: more
        /// than the band (with a little to spare for the corners' rounding)?</summary>
        private static bool Seen(float outside, float band, float k) => outside > 0f && outside * k > band - 0.02f;
    }

    /// <summary>Cuts a side face (face <paramref name="f"/> of <see cref="Meshes.Faces"/>, of the box or strip
    /// <paramref name="self"/>) that looks at a wall across a slit into the parts facing open air and the slit's
    /// bands, into <paramref name="open"/>, and its deep middle, into <paramref name="deep"/> (in the renderer's frame
    /// but for <see cref="Slit.Face"/>). A face that looks at no wall goes into <paramref name="open"/> whole.</summary>
    public static void Cut(BatchBox self, int f, BoxGrid boxes, List<BatchBox> open, List<(BatchBox box, Slit slit)> deep)
    {
        int axis = f / 2;
        if (axis == 1) { open.Add(self); return; } // roofs and floors
        bool positive = f % 2 == 0;
        if (axis == 2) positive = !positive; // the faces list is in the renderer's frame (z mirrored)
        Vector3 h = Vector3.Abs(self.size) * 0.5f, lo = self.center - h, hi = self.center + h;
        float plane = positive ? hi[axis] : lo[axis];
        Vector3 faceLo = lo, faceHi = hi;
        faceLo[axis] = faceHi[axis] = plane;
        int a1 = axis == 0 ? 1 : 0, a2 = axis == 2 ? 1 : 2;
        float best = 0f, gap = 0f;
        Vector3 clo = default, chi = default;
        foreach (int o in boxes.Near(faceLo, faceHi, MaxGap + Touch))
        {
            var other = boxes.Box(o);
            if (ReferenceEquals(other, self) || other.color.a < 0.99f) continue;
            Vector3 olo = boxes.Lo(o), ohi = boxes.Hi(o);
            float g = positive ? olo[axis] - plane : plane - ohi[axis];
            if (g <= Touch || g > MaxGap) continue;
            Vector3 l = Vector3.Max(lo, olo), u = Vector3.Min(hi, ohi);
            float shared = MathF.Max(0f, u[a1] - l[a1]) * MathF.Max(0f, u[a2] - l[a2]);
            if (shared <= best) continue;
            (best, gap, clo, chi) = (shared, g, l, u);
        }
        if (best <= 0f) { open.Add(self); return; }
        // The slit's ends: each open one keeps a band; the bottom on the ground is closed (no eye is under it).
        float bandLo1 = Band, bandHi1 = Band, bandLo2 = Band, bandHi2 = Band;
        if (a1 == 1 && clo.Y <= Touch) bandLo1 = 0f;
        if (a2 == 1 && clo.Y <= Touch) bandLo2 = 0f;
        Vector3 dlo = clo, dhi = chi;
        dlo[a1] += bandLo1; dhi[a1] -= bandHi1;
        dlo[a2] += bandLo2; dhi[a2] -= bandHi2;
        if (dhi[a1] - dlo[a1] <= Touch || dhi[a2] - dlo[a2] <= Touch) { open.Add(self); return; }
        StripsAround(self, a1, a2, lo, hi, dlo, dhi, open);
        var middle = Part(self, a1, a2, dlo[a1], dhi[a1], dlo[a2], dhi[a2]);
        // Into the renderer's frame: z mirrored, so a range along z turns over and its ends' bands swap.
        var slit = new Slit
        {
            Axis = axis, Sign = f % 2 == 0 ? 1 : -1, Gap = gap, A1 = a1, A2 = a2,
            Lo1 = Lo(a1, clo, chi), Hi1 = Hi(a1, clo, chi), Lo2 = Lo(a2, clo, chi), Hi2 = Hi(a2, clo, chi),
            BandLo1 = a1 == 2 ? bandHi1 : bandLo1, BandHi1 = a1 == 2 ? bandLo1 : bandHi1,
            BandLo2 = a2 == 2 ? bandHi2 : bandLo2, BandHi2 = a2 == 2 ? bandLo2 : bandHi2,
        };
        slit.Key = slit.Sign * (axis == 2 ? -plane : plane);
        deep.Add((middle, slit));
    }

    private static float Lo(int a, Vector3 lo, Vector3 hi) => a == 2 ? -hi.Z : lo[a];
    private static float Hi(int a, Vector3 lo, Vector3 hi) => a == 2 ? -lo.Z : hi[a];

    /// <summary>The parts of the face of <paramref name="self"/> (from <paramref name="lo"/> to <paramref name="hi"/>)
    /// round the rectangle from <paramref name="clo"/> to <paramref name="chi"/> on it: up to four strips.</summary>
    internal static void StripsAround(BatchBox self, int a1, int a2, Vector3 lo, Vector3 hi, Vector3 clo, Vector3 chi, List<BatchBox> into)
    {
        void Strip(float lo1, float hi1, float lo2, float hi2)
        {
            if (hi1 - lo1 <= Touch || hi2 - lo2 <= Touch) return;
            into.Add(Part(self, a1, a2, lo1, hi1, lo2, hi2));
        }
        Strip(lo[a1], hi[a1], lo[a2], clo[a2]);
        Strip(lo[a1], hi[a1], chi[a2], hi[a2]);
        Strip(lo[a1], clo[a1], clo[a2], chi[a2]);
        Strip(chi[a1], hi[a1], clo[a2], chi[a2]);
    }

    /// <summary>The box of <paramref name="self"/> narrowed along the two axes of a face to the given ranges.</summary>
    private static BatchBox Part(BatchBox self, int a1, int a2, float lo1, float hi1, float lo2, float hi2)
    {
        Vector3 c = self.center, size = Vector3.Abs(self.size);
        (c[a1], size[a1]) = ((lo1 + hi1) * 0.5f, hi1 - lo1);
        (c[a2], size[a2]) = ((lo2 + hi2) * 0.5f, hi2 - lo2);
        return new BatchBox { center = c, size = size, color = self.color };
    }
}
