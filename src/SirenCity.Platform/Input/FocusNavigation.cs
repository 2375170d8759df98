using System.Numerics;
using SirenCity.Platform.Presentation;

namespace SirenCity.Platform.Input;

/// <summary>Moving a focus among rectangles on the screen (pixels, origin top-left) with the arrow keys and Tab,
/// the way a player expects of a menu: an arrow goes to the nearest rectangle that lies that way, Tab to the
/// next one in reading order (Shift+Tab back).</summary>
public static class FocusNavigation
{
    /// <summary>The step the keys of this frame ask for: an arrow, Tab (forward) or Shift+Tab (back); null for none.</summary>
    public static Vector2? RequestedMove(InputState input, out bool tab)
    {
        tab = false;
        if (input.GetKeyDown(Key.Tab))
        {
            tab = true;
            bool back = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
            return new Vector2(back ? -1 : 1, 0);
        }
        if (input.GetKeyDown(Key.Left) || input.GetKeyDown(Key.GamepadDpadLeft)) return new Vector2(-1, 0);
        if (input.GetKeyDown(Key.Right) || input.GetKeyDown(Key.GamepadDpadRight)) return new Vector2(1, 0);
        if (input.GetKeyDown(Key.Up) || input.GetKeyDown(Key.GamepadDpadUp)) return new Vector2(0, -1);
        if (input.GetKeyDown(Key.Down) || input.GetKeyDown(Key.GamepadDpadDown)) return new Vector2(0, 1);
        return null;
    }

    /// <summary>Confirm (Enter, Space, the gamepad's A) went down this frame.</summary>
    public static bool ConfirmDown(InputState input) =>
        input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space) || input.GetKeyDown(Key.GamepadA);

    /// <summary>Confirm went up this frame.</summary>
    public static bool ConfirmUp(InputState input) =>
        input.GetKeyUp(Key.Enter) || input.GetKeyUp(Key.Space) || input.GetKeyUp(Key.GamepadA);

    /// <summary>Back (Escape, the gamepad's B) is held by a press made in this scene.</summary>
    public static bool BackHeld(InputState input) =>
        input.GetKeyHeldInScene(Key.Escape) || input.GetKeyHeldInScene(Key.GamepadB);

    /// <summary>The index the focus moves to from <paramref name="current"/> (-1: none yet, which picks the first
    /// in reading order). Arrows pick the nearest centre that lies in the direction, favouring straight lines;
    /// with nothing that way the focus stays. Tab wraps around in reading order.</summary>
    public static int Move(IReadOnlyList<Rect> rects, int current, Vector2 direction, bool tab)
    {
        if (rects.Count == 0) return -1;
        var order = ReadingOrder(rects);
        if ((uint)current >= (uint)rects.Count) return order[0];
        if (tab)
        {
            int at = order.IndexOf(current);
            int step = direction.X < 0 ? -1 : 1;
            return order[((at + step) % order.Count + order.Count) % order.Count];
        }
        Vector2 from = Centre(rects[current]);
        int best = current;
        float bestScore = float.MaxValue;
        for (int i = 0; i < rects.Count; i++)
        {
            if (i == current) continue;
            Vector2 d = Centre(rects[i]) - from;
            float along = Vector2.Dot(d, direction);
            if (along <= 0.5f) continue;
            float across = MathF.Abs(direction.X != 0 ? d.Y : d.X);
            float score = along + 2f * across;
            if (score < bestScore) { bestScore = score; best = i; }
        }
        return best;
    }

    public static Vector2 Centre(Rect r) => new(r.x + r.width * 0.5f, r.y + r.height * 0.5f);

    /// <summary>Top to bottom by rows (centres within half a height of each other share a row), left to right in a row.</summary>
    private static List<int> ReadingOrder(IReadOnlyList<Rect> rects)
    {
        var idx = Enumerable.Range(0, rects.Count).ToList();
        float rowTolerance = rects.Select(r => r.height).DefaultIfEmpty(1f).Min() * 0.5f;
        idx.Sort((a, b) =>
        {
            Vector2 ca = Centre(rects[a]), cb = Centre(rects[b]);
            if (MathF.Abs(ca.Y - cb.Y) > rowTolerance) return ca.Y.CompareTo(cb.Y);
            return ca.X != cb.X ? ca.X.CompareTo(cb.X) : a.CompareTo(b);
        });
        return idx;
    }

    public static bool Overlap(Rect a, Rect b) =>
        a.x < b.x + b.width && b.x < a.x + a.width && a.y < b.y + b.height && b.y < a.y + a.height;
}
