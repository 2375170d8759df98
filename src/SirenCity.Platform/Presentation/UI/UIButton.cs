using System.Numerics;
using SirenCity.Platform.App;
using SirenCity.Platform.Content;
using SirenCity.Platform.Core;

namespace SirenCity.Platform.Presentation;

/// <summary>A screen-space button. A press and release of the primary pointer button over it clicks it, when it is
/// interactable and enabled on an active object; a click calls every operation bound to <see cref="onClick"/>.</summary>
public sealed class UIButton : UIElement
{
    public bool interactable = true;
    public string texture = "button";
    public string label = "";
    [Positive] public int fontSize = 20;
    public Color labelColor = Color.black;
    public Color disabledTint = new(0.55f, 0.55f, 0.55f, 0.8f);
    public Color pressedTint = new(0.75f, 0.75f, 0.75f, 1f);
    /// <summary>The tint while the pointer is over the button or the keys' focus is on it.</summary>
    public Color hoverTint = new(1f, 0.86f, 0.45f, 1f);
    public ButtonClickEvent onClick = new();

    private bool _pressed;

    /// <summary>Held down by the pointer since a press that began on it.</summary>
    public bool isPressed => _pressed;

    /// <summary>The pointer was over the button in the last frame.</summary>
    public bool isHovered { get; private set; }

    /// <summary>The keys' focus is on the button (set by <see cref="UIFocus"/>, or by a menu's own focus that reaches UI buttons).</summary>
    public bool isFocused { get; set; }

    /// <summary>The colour the button is drawn with now.</summary>
    public Color CurrentTint => !interactable ? Multiply(color, disabledTint)
        : _pressed ? Multiply(color, pressedTint)
        : isHovered || isFocused ? Multiply(color, hoverTint) : color;

    protected override void Update()
    {
        Vector2 p = Input.mousePosition;
        isHovered = interactable && IsUnderPointer(p);
        if (Input.GetMouseButtonDown(0))
            _pressed = interactable && IsUnderPointer(p);
        if (Input.GetMouseButtonUp(0))
        {
            bool click = _pressed && IsUnderPointer(p);
            _pressed = false;
            if (click) Click();
        }
    }

    protected override void OnDisable()
    {
        _pressed = false;
        isHovered = false;
        isFocused = false;
        base.OnDisable();
    }

    private bool IsUnderPointer(Vector2 p) =>
        Runtime.Presentation.RaycastUI(p, Runtime.App.ScreenWidth, Runtime.App.ScreenHeight) == this;

    /// <summary>Clicks the button as the pointer would: nothing happens unless it is interactable, enabled and active.</summary>
    public bool Click()
    {
        if (!interactable || !isActiveAndEnabled) return false;
        Runtime.Presentation.Sounds.Click();
        onClick.Invoke(Runtime.Log, gameObject.name);
        return true;
    }

    private static Color Multiply(Color a, Color b) => new(a.r * b.r, a.g * b.g, a.b * b.b, a.a * b.a);
}

/// <summary>An operation bound to a button in the scene: a public method of the target, taking nothing or one integer.</summary>
public sealed class ButtonCall
{
    public Component? target;
    public string method = "";
    /// <summary>Passed when the method takes one integer.</summary>
    public int argument;
}

/// <summary>What a click calls: the operations stored with the scene, then the listeners added by code.</summary>
public sealed class ButtonClickEvent
{
    public List<ButtonCall> calls = new();
    private readonly List<Action> _listeners = new();

    public void AddListener(Action listener) => _listeners.Add(listener);
    public void RemoveListener(Action listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();
    public int ListenerCount => _listeners.Count;

    /// <summary>Calls everything bound; a fault in one call is logged and the others still run.</summary>
    public void Invoke(DebugLog log, string buttonName)
    {
        foreach (var call in calls.ToArray())
        {
            try { Call(call, log, buttonName); }
            catch (System.Reflection.TargetInvocationException e) when (e.InnerException is not null)
            {
                log.Exception(e.InnerException, $"button '{buttonName}' calling {call.method}");
            }
        }
        foreach (var l in _listeners.ToArray())
        {
            try { l(); }
            catch (Exception e) { log.Exception(e, $"button '{buttonName}' listener"); }
        }
    }

    private static void Call(ButtonCall call, DebugLog log, string buttonName)
    {
        if (call.target is null || call.target.destroyed || string.IsNullOrEmpty(call.method))
        {
            log.LogWarning($"button '{buttonName}' has a call without a target or operation");
            return;
        }
        var type = call.target.GetType();
        const System.Reflection.BindingFlags Flags = System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance;
        var withInt = type.GetMethod(call.method, Flags, new[] { typeof(int) });
        if (withInt is not null) { withInt.Invoke(call.target, new object[] { call.argument }); return; }
        var plain = type.GetMethod(call.method, Flags, Type.EmptyTypes);
        if (plain is not null) { plain.Invoke(call.target, null); return; }
        log.LogWarning($"button '{buttonName}': {type.Name} has no public operation '{call.method}' taking nothing or one integer");
    }
}
