/*
 * Turns script text into played frames of the game in two passes: Run tokenizes and checks each
 * line, and only when none was refused does RunStep carry the kept tokens out one by one. The
 * built-in steps act through the runtime's input, preferences, scenes and objects, and the frames
 * they need all go through Frames, which adds up the played time and enforces the time limit and
 * the stop request. A step that throws ScriptException is counted and traced and the next one
 * still runs, while the two private exceptions end the script. Steps added with AddStep must be
 * there before Run, because the first pass refuses names it does not know.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using SirenCity.Platform.Core;
using SirenCity.Platform.Input;
using SirenCity.Platform.Scenes;

namespace SirenCity.Platform.Automation;

/// <summary>A script step failed or named something that does not exist.</summary>
public sealed class ScriptException(string message) : Exception(message);

/// <summary>Drives a headless run from a plain-text script: one step a line, '#' starts a comment,
/// arguments with spaces in double quotes. Prints a trace line per scene load, per log line and per failed step.</summary>
public sealed class ScriptRunner
{
    private readonly Runtime _rt;
    private readonly TextWriter _trace;
    /// <summary>
    /// Game seconds handed to the runtime for each frame. Waits, key holds and limits are counted
    /// in these, not in real time.
    /// </summary>
    private readonly float _frameTime;
    /// <summary>
    /// Looked up only after the built-in names, so an added step cannot replace a built-in one.
    /// Names are case-sensitive.
    /// </summary>
    private readonly Dictionary<string, Action<string[]>> _extraSteps = new(StringComparer.Ordinal);
    /// <summary>
    /// An added step without an entry here is accepted with whatever arguments the line has, so its
    /// run action must check them itself.
    /// </summary>
    private readonly Dictionary<string, Action<string[]>> _extraChecks = new(StringComparer.Ordinal);

    public ScriptRunner(Runtime rt, TextWriter trace, float frameTime = 1f / 60f)
    {
        _rt = rt;
        _trace = trace;
        _frameTime = frameTime;
    }

    /// <summary>
    /// Counts steps that threw ScriptException, plus one when the time limit ends the run. Lines
    /// that cannot be read are not counted here.
    /// </summary>
    public int FailedSteps { get; private set; }

    /// <summary>Adds a step of the game's own (for example the autopilot's "bot on"); <paramref name="check"/> checks
    /// its arguments when the script is read (it throws <see cref="ScriptException"/> with what is wrong).</summary>
    public void AddStep(string name, Action<string[]> run, Action<string[]>? check = null)
    {
        _extraSteps[name] = run;
        if (check is not null) _extraChecks[name] = check;
    }

    /// <summary>Longest wait, key hold or scene wait a script may ask for, in seconds.</summary>
    public const float MaxStepSeconds = 3600f;

    /// <summary>Seconds of play after which the script is stopped (--seconds); null for no limit.</summary>
    public float? TimeLimit { get; init; }

    /// <summary>Asked between frames; true ends the script early, as passed (the game was told to stop).</summary>
    public Func<bool>? StopRequested { get; init; }

    /// <summary>Exit code of a script that could not be read (a step or its arguments are wrong).</summary>
    public const int ExitUnreadable = 2;

    /// <summary>
    /// Seconds of play summed over the steps by Frames; this is what TimeLimit is compared with.
    /// </summary>
    private float _played;

    /// <summary>Reads the whole script first (every step and argument is checked, with its line); then runs it.
    /// Returns 0 when every step passed, 1 when a step failed or the time limit stopped it, 2 when it could not be read.</summary>
    public int Run(string text, string fileName)
    {
        // Keeps the line number beside the tokens, counted from 1, because blank and comment lines
        // are left out and the list index no longer gives it.
        var steps = new List<(int Line, string[] Tokens)>();
        int unreadable = 0;
        string[] lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            // Caught line by line, so that one reading reports all the bad lines instead of
            // stopping at the first.
            try
            {
                string[] tokens = Tokenize(lines[i]);
                if (tokens.Length == 0) continue;
                Check(tokens);
                steps.Add((i + 1, tokens));
            }
            catch (ScriptException e)
            {
                unreadable++;
                _trace.WriteLine($"{fileName}:{i + 1}: {StepName(lines[i])}{e.Message}");
            }
        }
        if (unreadable > 0)
        {
            _trace.WriteLine($"script not run: {unreadable} line(s) cannot be read");
            return ExitUnreadable;
        }

        // Named local functions, so that the finally block can take the same handlers off again.
        // Left on, they would go on writing to the trace after the run.
        void OnLine(string l) => _trace.WriteLine($"log: {l}");
        void OnScene(Scene s) => _trace.WriteLine($"scene: {s.name}");
        _rt.Log.LineLogged += OnLine;
        _rt.Scenes.SceneLoaded += OnScene;
        try
        {
            foreach (var (line, tokens) in steps)
            {
                // Only ScriptException is a failed step. Another exception, such as one thrown by
                // the game in a frame, leaves Run after the finally block has removed the
                // handlers.
                try { RunStep(tokens); }
                catch (ScriptException e) { Fail(fileName, line, e.Message); }
                catch (StopReached)
                {
                    // A stop adds no failure: the script still passes if the steps before it did.
                    _trace.WriteLine($"{fileName}:{line}: stopped: the game was told to stop");
                    break;
                }
                catch (TimeLimitReached)
                {
                    // Counted as a failure, so a run cut short by its limit returns 1 even when
                    // its steps had passed until then.
                    FailedSteps++;
                    _trace.WriteLine($"{fileName}:{line}: stopped: the run's limit of {TimeLimit!.Value.ToString(CultureInfo.InvariantCulture)} s of play was reached");
                    break;
                }
            }
        }
        finally
        {
            _rt.Log.LineLogged -= OnLine;
            _rt.Scenes.SceneLoaded -= OnScene;
        }
        _trace.WriteLine(FailedSteps == 0 ? "script passed" : $"script failed: {FailedSteps} step(s)");
        return FailedSteps == 0 ? 0 : 1;
    }

    /// <summary>
    /// The prefix for a reading error: "wait abc" is reported as "step 'wait': 'abc' is not a
    /// number". A line with an unclosed quote fails here again, and then the prefix is left empty.
    /// </summary>
    private static string StepName(string line)
    {
        try { return Tokenize(line) is { Length: > 0 } t ? $"step '{t[0]}': " : ""; }
        catch (ScriptException) { return ""; }
    }

    /// <summary>
    /// These two do not derive from ScriptException; if they did, Run would take them for a failed
    /// step and go on with the script.
    /// </summary>
    private sealed class TimeLimitReached : Exception;
    private sealed class StopReached : Exception;

    /// <summary>Checks a step's name and arguments without running it.</summary>
    private void Check(string[] t)
    {
        // Looks only at what the text itself can tell; whether an object, scene or operation
        // exists is found out when the step runs. A new built-in step needs a case both here and
        // in RunStep: missing here, it is refused as unknown before the script starts.
        switch (t[0])
        {
            case "wait": Args(t, 1); Seconds(t[1]); break;
            case "frames": Args(t, 1); FrameCount(t[1]); break;
            case "pointer" or "click": Args(t, 2); Number(t[1]); Number(t[2]); break;
            case "press" or "down" or "up" or "expect-scene" or "load": Args(t, 1); break;
            case "key":
                Args(t, 2);
                // "none" parses as a key too, so it is refused separately.
                if (!Enum.TryParse<Key>(t[1], ignoreCase: true, out var key) || key == Key.None) throw new ScriptException($"unknown key '{t[1]}'");
                Seconds(t[2]);
                break;
            case "set-int" or "expect-int": Args(t, 2); Int(t[2]); break;
            case "set-float" or "expect-float": Args(t, 2); Number(t[2]); break;
            case "expect-active": Args(t, 2); Bool(t[2]); break;
            case "call":
                // The count includes the word "call" itself: 3 tokens without the integer, 4 with
                // it.
                if (t.Length is < 3 or > 4) throw new ScriptException("call needs TYPE OPERATION [INT]");
                if (t.Length == 4) Int(t[3]);
                break;
            case "until-scene": Args(t, 2); Seconds(t[2]); break;
            default:
                if (!_extraSteps.ContainsKey(t[0])) throw new ScriptException($"unknown step '{t[0]}'");
                if (_extraChecks.TryGetValue(t[0], out var check)) check(t);
                break;
        }
    }

    /// <summary>A duration: a finite number of seconds from 0 to <see cref="MaxStepSeconds"/>.</summary>
    private static float Seconds(string s)
    {
        // Number has already refused NaN and the infinities, so the two range checks below are
        // enough.
        float v = Number(s);
        if (v < 0f) throw new ScriptException($"'{s}' is negative; a duration is 0 or more seconds");
        if (v > MaxStepSeconds) throw new ScriptException($"'{s}' seconds is longer than a script step may take (at most {MaxStepSeconds} s)");
        return v;
    }

    private static int FrameCount(string s)
    {
        int n = Int(s);
        if (n < 0) throw new ScriptException($"'{s}' is negative; a frame count is 0 or more");
        // The bound is 3600 * 60 = 216000 frames, whatever frame time the runner was given.
        if (n > MaxStepSeconds * 60) throw new ScriptException($"'{s}' frames is longer than a script step may take (at most {MaxStepSeconds * 60})");
        return n;
    }

    private void Fail(string file, int line, string message)
    {
        FailedSteps++;
        _trace.WriteLine($"{file}:{line}: step failed: {message}");
    }

    /// <summary>
    /// Splits a line at white space outside quotes. For example, press "Start Game" # go gives the
    /// two tokens press and Start Game. Quotes may begin inside a token and join what touches them:
    /// a"b c"d is the one token ab cd. There is no escape for a quote within quotes.
    /// </summary>
    internal static string[] Tokenize(string line)
    {
        var tokens = new List<string>();
        var sb = new StringBuilder();
        // "any" says that a token has begun, which the length of the buffer could not: a pair of
        // quotes with nothing between them is an empty argument, not a missing one.
        bool quoted = false, any = false;
        foreach (char c in line.TrimEnd('\r'))
        {
            if (quoted)
            {
                if (c == '"') { quoted = false; continue; }
                sb.Append(c);
                continue;
            }
            // Reached only outside quotes, so a quoted '#' is ordinary text. It ends the line even
            // within a token: "wait 1#x" reads as "wait 1".
            if (c == '#') break;
            if (c == '"') { quoted = true; any = true; continue; }
            if (char.IsWhiteSpace(c))
            {
                if (any) { tokens.Add(sb.ToString()); sb.Clear(); any = false; }
                continue;
            }
            sb.Append(c);
            any = true;
        }
        if (quoted) throw new ScriptException("a double quote is not closed");
        if (any) tokens.Add(sb.ToString());
        return tokens.ToArray();
    }

    /// <summary>
    /// Carries out one step, converting its arguments again from the text with the same helpers as
    /// Check. What depends on the state of the game is tested here, and a refusal is thrown for Run
    /// to report.
    /// </summary>
    private void RunStep(string[] t)
    {
        string step = t[0];
        switch (step)
        {
            case "wait": Args(t, 1); RunFor(Seconds(t[1])); break;
            case "frames": Args(t, 1); Frames(FrameCount(t[1])); break;
            // Only moves the pointer: no frame is played, and a point outside the window is not
            // refused as it is for "click".
            case "pointer": Args(t, 2); _rt.Input.SetPointer(new Vector2(Number(t[1]), Number(t[2]))); break;
            // Aim throws before the pointer is moved, so a refused press leaves the input as it
            // was.
            case "press": Args(t, 1); _rt.Input.SetPointer(Aim(t[1])); Click(); break;
            // The button stays held after this step until an "up", so "down A", "wait 1", "up B"
            // makes a drag from A to B.
            case "down": Args(t, 1); _rt.Input.SetPointer(Aim(t[1])); Button(true); Frames(1); break;
            case "up": Args(t, 1); _rt.Input.SetPointer(Aim(t[1])); Button(false); Frames(1); break;
            case "click":
                {
                    Args(t, 2);
                    var pixel = new Vector2(Number(t[1]), Number(t[2]));
                    if (!ScriptPointer.OnScreen(_rt, pixel)) throw new ScriptException($"({t[1]}, {t[2]}) is {ScriptPointer.OffScreen(_rt, pixel)}");
                    _rt.Input.SetPointer(pixel);
                    Click();
                    break;
                }
            case "key": Args(t, 2); HoldKey(t[1], Seconds(t[2])); break;
            case "set-int": Args(t, 2); _rt.Prefs.SetInt(t[1], Int(t[2])); break;
            case "set-float": Args(t, 2); _rt.Prefs.SetFloat(t[1], Number(t[2])); break;
            case "expect-int":
                {
                    Args(t, 2);
                    int got = _rt.Prefs.GetInt(t[1]);
                    if (got != Int(t[2])) throw new ScriptException($"expected {t[1]} = {t[2]}, found {got}");
                    break;
                }
            case "expect-float":
                {
                    Args(t, 2);
                    float got = _rt.Prefs.GetFloat(t[1]);
                    // Compared with a slack of 0.0001, since a decimal in the script seldom has an
                    // exact float: with 0.7 expected, 0.70005 passes and 0.7002 fails.
                    if (MathF.Abs(got - Number(t[2])) > 1e-4f) throw new ScriptException($"expected {t[1]} = {t[2]}, found {got.ToString(CultureInfo.InvariantCulture)}");
                    break;
                }
            case "expect-scene":
                {
                    Args(t, 1);
                    string active = _rt.Scenes.ActiveScene?.name ?? "(none)";
                    if (active != t[1]) throw new ScriptException($"expected scene '{t[1]}', the active scene is '{active}'");
                    break;
                }
            case "expect-active":
                {
                    Args(t, 2);
                    bool want = Bool(t[2]);
                    // Searches inactive objects as well; otherwise "expect-active X false" could
                    // not find the very object it asks about.
                    var go = _rt.FindIncludingInactive(t[1]) ?? throw new ScriptException($"no object '{t[1]}'");
                    if (go.activeInHierarchy != want) throw new ScriptException($"'{t[1]}' is {(go.activeInHierarchy ? "active" : "inactive")}");
                    break;
                }
            case "call": Call(t); break;
            case "load": Args(t, 1); Load(t[1]); break;
            case "until-scene":
                {
                    Args(t, 2);
                    // A misspelt scene fails at once instead of after the whole wait.
                    RequireScene(t[1]);
                    float limit = Seconds(t[2]);
                    float waited = 0f;
                    while (_rt.Scenes.ActiveScene?.name != t[1])
                    {
                        // The scene is looked at before the time, so one reached in the last
                        // allowed frame still passes, and a limit of 0 passes only if it is
                        // already active. The slack absorbs rounding in the summed frame times,
                        // which could otherwise add a frame.
                        if (waited >= limit - 1e-5f) throw new ScriptException($"scene '{t[1]}' not reached within {t[2]} s (still in '{_rt.Scenes.ActiveScene?.name}')");
                        Frames(1);
                        waited += _frameTime;
                    }
                    break;
                }
            default:
                if (_extraSteps.TryGetValue(step, out var run)) { run(t); break; }
                throw new ScriptException($"unknown step '{step}'");
        }
    }

    /// <summary>Loads a scene at the end of a frame, as the game does; a scene the checks refuse fails the step with
    /// the reason (file and field), however the game carries on from it.</summary>
    private void Load(string name)
    {
        RequireScene(name);
        // Kept to tell this load's record from an older one; without it, an earlier failure of the
        // same scene could be reported as this one's.
        SceneLoad? last = _rt.Scenes.LastLoad;
        _rt.Scenes.LoadScene(name);
        Frames(1);
        if (_rt.Scenes.LastLoad is { } load && !ReferenceEquals(load, last) && load.Scene == name && load.Failure is { } failure)
            throw new ScriptException($"scene '{name}' cannot be loaded: {failure.Message}");
    }

    private void RequireScene(string name)
    {
        if (!_rt.Scenes.BuildList.Contains(name)) throw new ScriptException($"no scene '{name}' in the build list");
    }

    /// <summary>
    /// Runs an operation on the first active component whose type has exactly this short name,
    /// without namespace, in the order the runtime lists its objects. Further components of that
    /// type are not touched.
    /// </summary>
    private void Call(string[] t)
    {
        if (t.Length is < 3 or > 4) throw new ScriptException("call needs TYPE OPERATION [INT]");
        Behaviour? target = null;
        foreach (var go in _rt.AllObjects(includeInactive: false))
        {
            if (!go.activeInHierarchy) continue;
            foreach (var c in go.Components)
                if (c is Behaviour b && c.GetType().Name == t[1]) { target = b; break; }
            // The break above leaves only the loop over components; this one ends the search over
            // objects.
            if (target is not null) break;
        }
        if (target is null) throw new ScriptException($"no active component of type '{t[1]}'");
        var m = BehaviourCallbacks.For(target.GetType()).FindMethod(t[2]) ?? throw new ScriptException($"{t[1]} has no operation '{t[2]}'");
        // An operation with one parameter must be given the integer, and any other must not: a
        // mismatch fails the step instead of reaching Invoke with the wrong arguments.
        object?[]? args = m.GetParameters().Length == 1
            ? new object?[] { t.Length == 4 ? Int(t[3]) : throw new ScriptException($"{t[1]}.{t[2]} takes an integer") }
            : t.Length == 4 ? throw new ScriptException($"{t[1]}.{t[2]} takes no argument") : null;
        // Reflection wraps what the operation throws; the inner message is the useful one, and as
        // a ScriptException it fails this step and lets the script go on.
        try { m.Invoke(target, args); }
        catch (System.Reflection.TargetInvocationException e) { throw new ScriptException($"{t[1]}.{t[2]} failed: {e.InnerException?.Message}"); }
        Frames(1);
    }

    /// <summary>The pixel a player would press to hit the object: the centre of its UI button, or the centre of its
    /// collider seen through a camera. Refused, with the reason, when that point is off screen or something else
    /// is in front of it there.</summary>
    private Vector2 Aim(string name)
    {
        var go = _rt.Find(name) ?? throw new ScriptException($"no active object '{name}'");
        return ScriptPointer.Aim(_rt, name, go);
    }

    /// <summary>A press and release of the primary button where the pointer is, a frame each.</summary>
    private void Click()
    {
        Button(true);
        // The press needs a frame of its own; without one the button would be up again before the
        // game had played a frame with it down.
        Frames(1);
        Button(false);
        Frames(1);
    }

    private void Button(bool held) => _rt.Input.SetMouseButton(0, held);

    private void HoldKey(string keyName, float seconds)
    {
        if (!Enum.TryParse<Key>(keyName, ignoreCase: true, out var key) || key == Key.None)
            throw new ScriptException($"unknown key '{keyName}'");
        _rt.Input.SetKey(key, true);
        RunFor(seconds);
        _rt.Input.SetKey(key, false);
        // One more frame with the key up, so the game has played the release before the next step
        // starts.
        Frames(1);
    }

    private void RunFor(float seconds)
    {
        // Rounds up to whole frames: at 1/60 s, 0.51 s is 30.6 and becomes 31 frames. The small
        // subtraction keeps a quotient just above a whole number, such as 30.00001 for 0.5 s, from
        // costing an extra frame; 0 s gives 0 frames.
        int frames = (int)MathF.Ceiling(seconds / _frameTime - 1e-4f);
        Frames(frames);
    }

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            // Tested before the frame is played, so play does not run past the limit: with 1 s at
            // 1/60 s a frame, 60 frames fit and the 61st, ending near 1.017 s, is refused. It
            // comes before the stop request, so when both apply the run counts as failed.
            if (TimeLimit is { } limit && _played + _frameTime > limit + 1e-4f) throw new TimeLimitReached();
            if (StopRequested?.Invoke() == true) throw new StopReached();
            _rt.Frame(_frameTime);
            _played += _frameTime;
        }
    }

    private static void Args(string[] t, int n)
    {
        // The first token is the step's name and is not counted as an argument.
        if (t.Length - 1 != n) throw new ScriptException($"{t[0]} takes {n} argument(s), got {t.Length - 1}");
    }

    /// <summary>
    /// The invariant culture makes "0.5" read the same on every machine. Exponents are accepted, so
    /// "1e3" is 1000, but NaN and infinity are refused.
    /// </summary>
    private static float Number(string s) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v) ? v : throw new ScriptException($"'{s}' is not a number");

    /// <summary>
    /// Whole numbers only: "1.0" is refused, and so is a value beyond the range of int, with the
    /// same message.
    /// </summary>
    private static int Int(string s) =>
        int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : throw new ScriptException($"'{s}' is not an integer");

    /// <summary>
    /// Only these exact lower-case words count; "True" or "1" is refused.
    /// </summary>
    private static bool Bool(string s) => s switch
    {
        "true" => true,
        "false" => false,
        _ => throw new ScriptException($"'{s}' is neither true nor false"),
    };
}
