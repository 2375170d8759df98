namespace SirenCity.Platform.Raylib;

/// <summary>How much of the window's resolution the 3D view is drawn at, in percent (50 to 100; the HUD and text are
/// always drawn at the window's own). Asked for as a fixed share or automatic (0): then the largest share whose frames
/// hold the frame budget is taken, from the frames' own work time (drawn and shown, the wait for the cap left out).
/// Going up, a share is taken when its pixels alone would still leave room, or tried when the frames have room to
/// spare: much of a frame is not pixels, so a share the pixels' count says is too dear may hold. A share tried that
/// ran over is not tried again until the frames get clearly cheaper.</summary>
internal sealed class RenderScale
{
    public const int Automatic = 0, Lowest = 50, Full = 100, Step = 10;
    /// <summary>Frames weighed before the share changes: half a second at 60 frames a second.</summary>
    private const int Weighed = 30;
    /// <summary>Frames after a share changes or a scene starts that are not weighed: the new share's first pictures and
    /// a level's first frames cost what no other frame does.</summary>
    private const int Settle = 10;
    private const double Over = 0.95, Under = 0.8;

    private readonly double[] _work = new double[Weighed];
    private int _count, _settle = Settle;
    /// <summary>A share tried on room to spare and found over the budget, and the work the share below it must come
    /// under before it is tried again; whether the share now is such a trial.</summary>
    private int _failed;
    private double _retryUnder;
    private bool _trying;
    private double _triedFrom;

    public RenderScale(int asked) => Ask(asked);

    /// <summary>What was asked for: <see cref="Automatic"/>, or a share (clamped to 50–100).</summary>
    public int Asked { get; private set; }

    /// <summary>The share the 3D view is drawn at now.</summary>
    public int Percent { get; private set; } = Full;

    public void Ask(int percent)
    {
        Asked = percent == Automatic ? Automatic : Math.Clamp(percent, Lowest, Full);
        if (Asked != Automatic) Percent = Asked;
        (_failed, _trying) = (0, false);
        Restart();
    }

    /// <summary>Weighs no frames until the next ones settle (a scene change, a new window size).</summary>
    public void Restart()
    {
        _count = 0;
        _settle = Settle;
    }

    /// <summary>Counts a frame that drew a scaled view: its work in seconds against the frame budget (0: the
    /// display's usual 60 a second). Automatic, the share steps down while the frames run over the budget and up while
    /// the next share, its pixels costing in proportion, would still be well inside it, or while the frames are well
    /// inside it and the next share has not been found over it since.</summary>
    public void Measured(double workSeconds, double budgetSeconds)
    {
        if (Asked != Automatic) return;
        if (_settle > 0) { _settle--; return; }
        _work[_count++] = workSeconds;
        if (_count < Weighed) return;
        double budget = budgetSeconds > 0 ? budgetSeconds : 1.0 / 60.0;
        Array.Sort(_work);
        double median = _work[Weighed / 2];
        int next = Percent;
        if (median > budget * Over)
        {
            if (_trying) (_failed, _retryUnder) = (Percent, _triedFrom * 0.85);
            _trying = false;
            next = Math.Max(Lowest, Percent - Step);
        }
        else if (Percent < Full)
        {
            double larger = (Percent + Step) / (double)Percent;
            bool pixelsFit = median * larger * larger < budget * Under;
            if (_failed == Percent + Step && median < _retryUnder) _failed = 0;
            bool room = median < budget * Under && _failed != Percent + Step;
            if (pixelsFit || room) (next, _triedFrom) = (Percent + Step, median);
            _trying = !pixelsFit && room;
        }
        if (next <= Percent) _trying = false;
        if (next != Percent) { Percent = next; Restart(); }
        else _count = 0;
    }
}
