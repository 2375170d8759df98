using System.Numerics;
using SirenCity.Platform.Automation;
using SirenCity.Platform.Core;
using SirenCity.Platform.Physics;
using SirenCity.Platform.Presentation;
using Xunit;

namespace SirenCity.Platform.Tests.Automation;

/// <summary>A script presses only what a player could press: on screen, on the object, with nothing over it.</summary>
public sealed class ScriptPressTests : IDisposable
{
    private readonly Runtime _rt = new(new RuntimeOptions());
    private readonly List<string> _clicked = new();
    private PressLog _log = null!;

    // An orthographic camera 10 units tall on a 1280 x 720 window: world (x, y) is pixel (640 + 72x, 360 - 72y).
    // UI is laid out for 480 pixels high, so one UI unit is 1.5 window pixels.
    public ScriptPressTests()
    {
        _rt.Scenes.Register("Board", (_, rt) =>
        {
            var cam = new GameObject(rt, "Camera");
            cam.transform.position = new Vector3(0, 0, -10);
            var camera = cam.AddComponent<Camera>();
            camera.orthographic = true;
            camera.orthographicSize = 5f;
            _log = cam.AddComponent<PressLog>();

            Box(rt, "Near", new Vector3(0, 0, 0));
            Box(rt, "Hidden", new Vector3(0, 0, 2));      // straight behind Near
            Box(rt, "OffRight", new Vector3(20, 0, 0));   // pixel x 2080
            Box(rt, "UnderUi", new Vector3(-5, 3, 0));    // pixel (280, 144), under Cover
            new GameObject(rt, "Label");

            Ui<UIImage>(rt, "Cover", new Vector2(0, 0), new Vector2(400, 200));
            Button(rt, "Ok", new Vector2(1, 1));
            Button(rt, "Buried", new Vector2(0.5f, 1));
            Ui<UIImage>(rt, "Lid", new Vector2(0.5f, 1), new Vector2(200, 80)); // enabled later: drawn over Buried
            Button(rt, "OffButton", new Vector2(1.3f, 0.5f));
        });
        _rt.Scenes.Load("Board");
        _rt.Frame();
    }

    public void Dispose() => _rt.Dispose();

    private static void Box(Runtime rt, string name, Vector3 at)
    {
        var go = new GameObject(rt, name);
        go.transform.position = at;
        go.AddComponent<BoxCollider>().size = new Vector3(2, 2, 0.2f);
    }

    private static T Ui<T>(Runtime rt, string name, Vector2 anchor, Vector2 size) where T : UIElement, new()
    {
        var e = new GameObject(rt, name).AddComponent<T>();
        (e.anchor, e.pivot, e.size) = (anchor, anchor, size);
        return e;
    }

    private void Button(Runtime rt, string name, Vector2 anchor) =>
        Ui<UIButton>(rt, name, anchor, new Vector2(100, 40)).onClick.AddListener(() => _clicked.Add(name));

    private (int code, string trace) Run(string script)
    {
        var trace = new StringWriter();
        int code = new ScriptRunner(_rt, trace).Run(script, "press.script");
        return (code, trace.ToString());
    }

    [Theory]
    [InlineData("press OffRight", "'OffRight' is off screen at (2080, 360) on a 1280x720 window")]
    [InlineData("press Hidden", "'Hidden' is behind 'Near' at (640, 360)")]
    [InlineData("press UnderUi", "'UnderUi' is covered by 'Cover' at (280, 144)")]
    [InlineData("press Buried", "'Buried' is covered by 'Lid' at (640, 690)")]
    [InlineData("down OffButton", "'OffButton' is off screen at (1544, 360)")]
    [InlineData("up Label", "'Label' has neither a UI button nor a collider to press")]
    [InlineData("click 1280 10", "(1280, 10) is off screen at (1280, 10) on a 1280x720 window")]
    [InlineData("click 20 -1", "(20, -1) is off screen")]
    public void A_press_no_player_could_make_fails_the_step_and_presses_nothing(string step, string message)
    {
        var (code, trace) = Run(step);
        Assert.Equal(1, code);
        Assert.Contains("press.script:1: step failed: " + message, trace, StringComparison.Ordinal);
        Assert.Empty(_clicked);
        Assert.Empty(_log.Downs);
        Assert.Equal(Vector2.Zero, _rt.Input.mousePosition);
    }

    [Fact]
    public void UI_buttons_colliders_and_bare_points_are_pressed_where_a_player_would_press_them()
    {
        var (code, trace) = Run("""
            press Ok
            press Near
            click 1205 690
            down Near
            up Near
            click 100 700
            """);
        Assert.True(code == 0, trace);
        Assert.Equal(new[] { "Ok", "Ok" }, _clicked);
        // The camera's own ray sees what lies under each press: nothing under the UI button, Near under Near.
        string[] underPresses = { "(nothing)", "Near", "(nothing)", "Near", "(nothing)" };
        Assert.Equal(underPresses, _log.Downs);
        Assert.Equal(underPresses, _log.Ups);
    }

    /// <summary>What the pointer ray through the camera hits when the primary button goes down and up.</summary>
    private sealed class PressLog : Behaviour
    {
        public readonly List<string> Downs = new(), Ups = new();

        protected override void Update()
        {
            if (Input.GetMouseButtonDown(0)) Downs.Add(Hit());
            if (Input.GetMouseButtonUp(0)) Ups.Add(Hit());
        }

        private string Hit() =>
            Physics.Raycast(GetComponent<Camera>()!.ScreenPointToRay(Input.mousePosition), out var hit, 100f) ? hit.collider.gameObject.name : "(nothing)";
    }
}
