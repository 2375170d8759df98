namespace SirenCity.Game.Levels;

/// <summary>Water and what stands in it: the harbour north of the shore with its quay wall, rivers, the bridges and
/// piers where streets run over water, the boat the convict runs for and a lighthouse.</summary>
internal static class Waterfront
{
    private const string Deck = "#8A6A48FF";
    private const string Bridge = "#7C7C78FF";

    public static Obj Build(District d)
    {
        var water = new Batch();
        foreach (var w in d.AllWater()) water.Box((w.West + w.East) / 2, -0.35, (w.South + w.North) / 2, w.East - w.West, 0.1, w.North - w.South, "#2A5C80FF");
        var quay = new Batch().Block((d.Bounds.West + d.Bounds.East) / 2, -0.6, d.Shore - 0.5, d.Bounds.East - d.Bounds.West + 40, 0.6, 1, "#7C7C78FF");
        var decks = new Batch();
        foreach (var c in d.Level.Columns) foreach (var span in OverWater(d, c.From, c.To, c.At, column: true)) Span(decks, d, c, span, column: true);
        foreach (var r in d.Level.Rows) foreach (var span in OverWater(d, r.From, r.To, r.At, column: false)) Span(decks, d, r, span, column: false);
        var escape = d.Level.Escape;
        var lighthouse = new Batch()
            .Block(escape.X + 40, -1, d.Shore + 50, 5, 1.5, 5, "#6C6C68FF")
            .Block(escape.X + 40, 0.5, d.Shore + 50, 3, 14, 3, "#F0F0F0FF")
            .Block(escape.X + 40, 4, d.Shore + 50, 3.05, 2, 3.05, "#D03030FF")
            .Block(escape.X + 40, 14.5, d.Shore + 50, 2, 2, 2, "#FFF0A0FF");
        return new Obj("Harbour").Child(
            water.ToObj("Water"),
            quay.ToObj("QuayWall"),
            decks.ToObj("Decks"),
            Railings(d).ToObj("Railings"),
            lighthouse.ToObj("Lighthouse"),
            Boat(escape));
    }

    private const double RailHeight = 1.0;
    /// <summary>A rail looks thin but stops a car as a thick one: a fast car must not pass through it in one step.</summary>
    private const double RailDepth = 1.2;
    /// <summary>A deck is this much wider than its street on each side: room for the rails outside the convict's walls.</summary>
    private const double Walkway = 1.5;

    /// <summary>Rails along every bank, with gaps where a bridge or a pier starts: nobody drives into the water.</summary>
    private static Batch Railings(District d)
    {
        var b = new Batch();
        double west = d.Bounds.West - 20, east = d.Bounds.East + 20;
        foreach (var w in d.AllWater())
        {
            double w0 = Math.Max(w.West, west), w1 = Math.Min(w.East, east), top = Math.Min(w.North, d.Shore);
            Along(w.South - 0.4, w0, w1, across: true);
            if (w.North < d.Shore) Along(w.North + 0.4, w0, w1, across: true);
            if (w.West > west) Along(w.West - 0.4, w.South, top, across: false);
            if (w.East < east) Along(w.East + 0.4, w.South, top, across: false);
        }
        return b;

        // A rail along z = at (across) or x = at, from lo to hi, broken where a street runs through it.
        void Along(double at, double lo, double hi, bool across)
        {
            var gaps = (across ? d.Level.Columns : d.Level.Rows)
                .Where(s => s.From < at && s.To > at && s.At > lo && s.At < hi)
                .Select(s => (Lo: s.At - s.Width / 2 - Walkway, Hi: s.At + s.Width / 2 + Walkway))
                .OrderBy(g => g.Lo).ToList();
            double x = lo;
            foreach (var (gLo, gHi) in gaps.Append((hi, hi)))
            {
                if (gLo - x > 0.5) Rail(at, x, gLo, across);
                x = Math.Max(x, gHi);
            }
        }

        void Rail(double at, double lo, double hi, bool across)
        {
            double mid = (lo + hi) / 2, len = hi - lo;
            if (across) { b.Block(mid, 0, at, len, RailHeight, 0.3, "#5A5E64FF"); b.Collider(mid, RailHeight / 2, at, len, RailHeight, RailDepth); }
            else { b.Block(at, 0, mid, 0.3, RailHeight, len, "#5A5E64FF"); b.Collider(at, RailHeight / 2, mid, RailDepth, RailHeight, len); }
        }
    }

    /// <summary>The stretches of a street that lie over water.</summary>
    private static IEnumerable<(double From, double To)> OverWater(District d, double from, double to, double at, bool column)
    {
        foreach (var w in d.AllWater())
        {
            double lo = column ? w.South : w.West, hi = column ? w.North : w.East;
            double across0 = column ? w.West : w.South, across1 = column ? w.East : w.North;
            if (at < across0 || at > across1) continue;
            double a = Math.Max(from, lo), b = Math.Min(to, hi);
            if (b > a) yield return (a, b);
        }
    }

    /// <summary>A deck over water that cars drive on: planks for a pier, concrete with railings for a bridge.</summary>
    private static void Span(Batch b, District d, Street s, (double From, double To) span, bool column)
    {
        bool pier = span.From >= d.Shore - 0.1;
        double len = span.To - span.From, mid = (span.From + span.To) / 2, w = s.Width + 2 * Walkway;
        string colour = pier ? Deck : Bridge;
        if (column)
        {
            b.Box(s.At, -0.1, mid, w, 0.2, len, colour);
            b.Collider(s.At, -0.5, mid, w, 1, len);
            foreach (double side in new[] { -1.0, 1.0 })
            {
                b.Block(s.At + side * (w / 2 - 0.15), 0, mid, 0.3, RailHeight, len, "#5A5E64FF");
                b.Collider(s.At + side * (w / 2 - 0.15), RailHeight / 2, mid, RailDepth, RailHeight, len);
            }
            // A pier ends in a rail too.
            if (span.To >= s.To - 0.01)
            {
                b.Block(s.At, 0, span.To - 0.15, w, RailHeight, 0.3, "#5A5E64FF");
                b.Collider(s.At, RailHeight / 2, span.To - 0.15, w, RailHeight, RailDepth);
            }
            for (double z = span.From + 3; z < span.To; z += 8)
            {
                b.Block(s.At - w / 2 + 0.3, 0, z, 0.35, pier ? 0.7 : 1.0, 0.35, "#303030FF");
                b.Block(s.At + w / 2 - 0.3, 0, z, 0.35, pier ? 0.7 : 1.0, 0.35, "#303030FF");
                b.Box(s.At - w / 2 - 0.2, -1.5, z, 0.5, 3, 0.5, colour);
                b.Box(s.At + w / 2 + 0.2, -1.5, z, 0.5, 3, 0.5, colour);
            }
        }
        else
        {
            b.Box(mid, -0.1, s.At, len, 0.2, w, colour);
            b.Collider(mid, -0.5, s.At, len, 1, w);
            foreach (double side in new[] { -1.0, 1.0 })
            {
                b.Block(mid, 0, s.At + side * (w / 2 - 0.15), len, RailHeight, 0.3, "#5A5E64FF");
                b.Collider(mid, RailHeight / 2, s.At + side * (w / 2 - 0.15), len, RailHeight, RailDepth);
            }
        }
    }

    private static Obj Boat(P2 escape) =>
        new Obj("Boat").At(escape.X + 6.5, 0, escape.Z + 4).Child(
            new Batch()
                .Box(0, -0.1, 0, 3.2, 1.2, 9, "#F2F2F2FF")
                .Box(0, 0.55, 0, 3.3, 0.12, 9.1, "#1E3A6EFF")
                .Box(0, 1.1, -0.8, 2.4, 1.1, 3.2, "#DADCE0FF")
                .Box(0, 1.3, 0.9, 2.2, 0.5, 0.1, "#3C5A78FF")
                .Box(0, 2.6, -1.2, 0.12, 2, 0.12, "#909090FF")
                .ToObj("Hull"),
            ScenePieces.Lamp("MastLight", 0, 3.7, -1.2, "#FFFFFFFF", 5));
}
