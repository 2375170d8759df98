using System.Globalization;
using System.Numerics;
using SirenCity.Platform.Content;
using SirenCity.Platform.Core;
using SirenCity.Platform.Input;
using SirenCity.Platform.Presentation;

namespace SirenCity.Game.Replays;

/// <summary>Watching a replay in the window: plays the recorded frames at 0.25x to 4x, pauses, seeks by the arrow
/// keys or by dragging along the bar, and leaves on Escape. The level's own view switch (C) changes the view; the
/// rest of the keys and the pointer never reach the level, which only ever gets its recorded input. A seek back
/// rebuilds the level and plays forward to the frame without drawing, a slice of each window frame at a time, so
/// the window never stalls. Alongside, a copy of the replay is played to its end on a background thread to say
/// whether it ends, bit for bit, as it was recorded.</summary>
public sealed class ReplayViewer
{
    public static readonly float[] Speeds = [0.25f, 0.5f, 1f, 2f, 4f];
    /// <summary>Recorded frames a seek plays per window frame: about a fortieth of a second of work on the longest
    /// levels (bench/ replay measures 2,000 to 4,700 frames a second), so a seek never stalls the window.</summary>
    private const int SeekSliceFrames = 80;
    private const float SeekStepSeconds = 5f;
    private const double MostOwedSeconds = 1.0;

    private readonly ReplayPlayer _player;
    private volatile string? _verdict;
    private readonly ReplayOverlay _overlay;
    private int _speed = 2;
    private double _owed;
    private int? _seekTarget;
    private bool _dragging;

    public ReplayViewer(ReplayPlayer player, string contentRoot, string? source = null)
    {
        _player = player;
        Replay replay = player.Replay;
        // The whole run played again headless takes seconds: a thread of its own, not one of the pool's.
        _ = Task.Factory.StartNew(() =>
        {
            try
            {
                using var check = new ReplayPlayer(replay, contentRoot, source ?? "replay");
                bool same = check.PlayToEnd();
                _ending = (check.EndCond ?? 0, check.EndSeconds ?? 0f); // published by the verdict's volatile write below
                _verdict = same && check.EndsAsRecorded
                    ? "Bit for bit: this replay ends exactly as the run did."
                    : same ? "This replay ends as the run did, but not as its file says:\nthe file's ending or time was changed."
                    : "This replay does not end as the run did:\nthe game has changed since it was recorded.";
            }
            catch (Exception e) when (e is ReplayFileException or ContentException or IOException)
            {
                _verdict = "The replay could not be checked:\n" + e.Message;
            }
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        _overlay = new ReplayOverlay(player.Rt, replay);
    }

    public bool Paused { get; private set; }
    public float Speed => Speeds[_speed];
    public bool Left { get; private set; }
    public int Frame => _player.Frame;
    /// <summary>The last frame shown: the one before the level ends, so the level stays on screen.</summary>
    public int LastFrame => Math.Max(0, _player.FrameCount - 1);
    public bool Seeking => _seekTarget is not null;

    /// <summary>The ending and its time as the background check replayed them (never the file's claim), once it is in.</summary>
    public (int Cond, float Seconds)? Ending => _verdict is null ? null : _ending;
    private (int Cond, float Seconds)? _ending;

    /// <summary>The verdict of the background check, once it is in.</summary>
    public string? Verdict => _verdict;

    /// <summary>One window frame: the viewer's keys and pointer, then as many recorded frames as the speed owes.</summary>
    public void WindowFrame(float dt)
    {
        Runtime rt = _player.Rt;
        rt.App.HasFocus = true; // a window losing focus pauses a level; the replay's level keeps its recorded pauses only
        TakeKeys(rt.Input);
        if (_seekTarget is { } target) SeekSlice(target);
        else if (!Paused)
        {
            // At most a seek's slice of recorded frames a window frame, and at most a second owed: frames of no time
            // (a recorded stall) or a window far slower than the replay never stall the viewer.
            _owed = Math.Min(_owed + dt * Speed, MostOwedSeconds);
            for (int n = 0; n < SeekSliceFrames && _player.Frame < LastFrame && _owed >= _player.Replay.Frames[_player.Frame].Delta; n++)
            {
                _owed -= _player.Replay.Frames[_player.Frame].Delta;
                PlayOne(rt);
            }
            if (_player.Frame >= LastFrame) _owed = 0;
        }
        if (!_played) rt.EndFrame(); // the window frame's input edges end even when no recorded frame ran
        _played = false;
        _overlay.BringToFront(); // the level's screen switches its own parts on and off as it plays
        _overlay.Show(this, _player);
    }

    private bool _played;

    private void PlayOne(Runtime rt)
    {
        HideFromLevel(rt.Input, keepViewKey: !_played);
        _player.StepFrame();
        _played = true;
    }

    private void SeekSlice(int target)
    {
        if (target < _player.Frame) _player.Restart();
        for (int n = 0; _player.Frame < target && n < SeekSliceFrames; n++)
        {
            HideFromLevel(_player.Rt.Input, keepViewKey: false);
            _player.StepFrame();
            _played = true;
        }
        if (_player.Frame >= target)
        {
            _seekTarget = null;
            _owed = 0;
        }
    }

    /// <summary>Seeks to a frame (clamped to the frames that can be shown).</summary>
    public void SeekTo(int frame) => _seekTarget = Math.Clamp(frame, 0, LastFrame);

    private void TakeKeys(InputState input)
    {
        if (input.GetKeyDown(Key.Escape) || input.GetKeyDown(Key.Backspace)) Left = true;
        if (input.GetKeyDown(Key.Space) || input.GetKeyDown(Key.K)) Paused = !Paused;
        if (input.GetKeyDown(Key.Up)) _speed = Math.Min(Speeds.Length - 1, _speed + 1);
        if (input.GetKeyDown(Key.Down)) _speed = Math.Max(0, _speed - 1);
        if (input.GetKeyDown(Key.R)) SeekTo(0);
        int frames = (int)(SeekStepSeconds * 60);
        int from = _seekTarget ?? _player.Frame;
        if (input.GetKeyDown(Key.Right)) SeekTo(from + frames);
        if (input.GetKeyDown(Key.Left)) SeekTo(from - frames);
        Rect bar = _overlay.BarRect();
        Vector2 p = input.mousePosition;
        if (input.GetMouseButtonDown(0) && bar.Contains(p)) _dragging = true;
        if (!input.GetMouseButton(0)) _dragging = false;
        if (_dragging && bar.width > 0)
            SeekTo((int)MathF.Round(Math.Clamp((p.X - bar.x) / bar.width, 0f, 1f) * LastFrame));
    }

    private static readonly Key[] AllKeys = Enum.GetValues<Key>();

    /// <summary>Only the view key goes through to the level, once per window frame; the pointer never does.</summary>
    private static void HideFromLevel(InputState input, bool keepViewKey)
    {
        foreach (Key k in AllKeys)
            if (!(keepViewKey && k == Key.C)) input.HideKey(k);
        for (int b = 0; b < 3; b++) input.HideMouseButton(b);
    }

    internal static string Clock(double seconds) =>
        string.Create(CultureInfo.InvariantCulture, $"{(int)(seconds / 60)}:{seconds % 60:00.0}");
}
