using System.Runtime.InteropServices;

namespace SirenCity.Platform.Raylib;

/// <summary>Gives back what a scene change leaves behind. Loading a level and drawing its first frame make tens of
/// megabytes of short-lived objects and native buffers (the scene's expansion, the behaviours' starts, the static
/// meshes' corners before their upload); the managed heap and the C allocator keep those pages resident long after,
/// so the game's footprint would sit at its load-time high for the rest of the run. One full compacting collection
/// when a new scene has ticked (before the renderer builds it) and one when its first frame is drawn, before that is
/// shown, return them: both fall within the scene change's own first frame, never between two frames of play.</summary>
internal sealed partial class SceneChangeTrim
{
    private object? _seen;
    private bool _afterFirstDraw;

    /// <summary>How many times memory was given back (a test reads it).</summary>
    public int Trims { get; private set; }

    /// <summary>After the frame's tick: a scene that has not been seen yet gets its load and start garbage collected
    /// before it is drawn.</summary>
    public void AfterTick(object? activeScene)
    {
        if (activeScene is null || ReferenceEquals(activeScene, _seen)) return;
        _seen = activeScene;
        _afterFirstDraw = true;
        GiveBack();
    }

    /// <summary>Once the frame is drawn, before it is shown: the first drawn frame of a new scene gives back what
    /// building it took.</summary>
    public void AfterDraw()
    {
        if (!_afterFirstDraw) return;
        _afterFirstDraw = false;
        GiveBack();
    }

    private void GiveBack()
    {
        Trims++;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        TrimNativeHeap();
    }

    /// <summary>The C allocator keeps freed pages of its arenas (once a large block has been freed, blocks of that size
    /// come from an arena rather than a mapping of their own); only Linux's has the call that hands them back.</summary>
    public static void TrimNativeHeap()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { _ = MallocTrim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
