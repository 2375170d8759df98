using System.Collections;
using System.Globalization;
using System.Text;
using SirenCity.Game.Options;
using SirenCity.Game.State;
using SirenCity.Platform.Core;

namespace SirenCity.Game.Ads;

/// <summary>Reports screen views to the analytics collector of the setting "analytics.endpoint" (empty or not an
/// http or https address: nothing is sent), and only while the player's option allows it (off, or not yet asked:
/// nothing is sent). One lives per run: later copies remove themselves on wake. Calls return at once; hits go out in
/// the background.</summary>
public sealed class AnalyticsTracker : Behaviour
{
    /// <summary>The fixed number of the "a" parameter.</summary>
    public const string HitNumber = "318504127";
    private static readonly LiveSingleton<AnalyticsTracker> Live = new();

    public string propertyID = "";
    public string bundleID = "";
    public string appName = "";
    public string appVersion = "";
    public string screenRes = "";
    public string clientID = "";

    private bool _duplicate;
    private bool _fieldsSet;
    private bool _gone;
    private AnalyticsSender? _sender;
    private string? _endpoint;

    /// <summary>The live tracker of a game, empty until the first one has woken in it.</summary>
    public static AnalyticsTracker? Of(Runtime rt) => Live.Of(rt);

    /// <summary>The last hit handed to the sender (tests and the debug view look at it).</summary>
    internal AnalyticsRequest? LastRequest { get; private set; }
    internal int Waiting => _sender?.Waiting ?? 0;

    protected override void Awake()
    {
        _duplicate = !Live.Claim(this);
        // The player's switch may change at any moment (the options screen, the first start's question): the tracker
        // watches it itself, so the options never need to know that a tracker exists.
        if (!_duplicate) OptionStore.Listen(Runtime, key => { if (key == OptionKeys.AnalyticsOn && !_gone) ConsentChanged(); });
    }

    protected override void Start()
    {
        if (!_duplicate) SetFields();
    }

    protected override void OnDestroy()
    {
        _gone = true;
        Live.Release(this);
        _sender?.Dispose();
        _sender = null;
    }

    private void SetFields()
    {
        propertyID = AddIds.AnalyticsPropertyId(Runtime);
        bundleID = "1";
        appName = "1";
        appVersion = Prefs.GetInt(PrefKeys.AmazonAds) == 1 ? "Amazon" : "Android";
        screenRes = App.ScreenWidth.ToString(CultureInfo.InvariantCulture) + "x" + App.ScreenHeight.ToString(CultureInfo.InvariantCulture);
        clientID = App.InstallIdentifier;
        _fieldsSet = true;
    }

    /// <summary>Logs one screen view titled <paramref name="title"/>; returns at once.</summary>
    public void LogScreen(string title) => Send("t=appview", "cd=" + Escape(title));

    /// <summary>Logs one event; the game itself does not call it.</summary>
    public void LogEvent(string titleCat, string titleAction) => Send("t=event", "ec=" + Escape(titleCat) + "&ea=" + Escape(titleAction));

    private void Send(string type, string subject)
    {
        try
        {
            if (_duplicate || _gone) return;
            // Read once: a refused address is reported once, not on every screen view.
            string endpoint = _endpoint ??= AnalyticsEndpoint.Read(Runtime);
            if (endpoint.Length == 0) return;
            if (!ConsentGiven())
            {
                if (_sender is not null) _sender.Allowed = false;
                return;
            }
            // A view logged in the same frame the tracker woke, before its start, still carries its fields.
            if (!_fieldsSet) SetFields();
            _sender ??= new AnalyticsSender(TimeSpan.FromSeconds(Math.Clamp(Runtime.Settings.GetNumber(AdsSettings.AnalyticsTimeout, 3), 0.1, 600)));
            _sender.Allowed = true;
            var www = _sender.Enqueue(BuildUrl(endpoint, type, subject));
            LastRequest = www;
            if (gameObject.activeInHierarchy) StartCoroutine(Process(www));
        }
        catch (Exception e)
        {
            Debug.LogWarning($"analytics: hit not sent ({e.GetType().Name}: {e.Message})");
        }
    }

    private bool ConsentGiven() => OptionStore.IsOn(Prefs, OptionKeys.AnalyticsOn);

    /// <summary>The player's switch changed: switched off, what is still queued is dropped unsent.</summary>
    private void ConsentChanged()
    {
        if (_sender is not null) _sender.Allowed = ConsentGiven();
    }

    internal string BuildUrl(string endpoint, string type, string subject)
    {
        var q = new StringBuilder(endpoint.Length + 256);
        q.Append(endpoint).Append('?')
            .Append("v=1")
            .Append("&ul=en-us")
            .Append('&').Append(type)
            .Append("&sr=").Append(screenRes)
            .Append("&an=").Append(Escape(appName))
            .Append("&a=").Append(HitNumber)
            .Append("&tid=").Append(propertyID)
            .Append("&aid=").Append(bundleID)
            .Append("&cid=").Append(Escape(clientID))
            .Append("&_u=.sB")
            .Append("&av=").Append(appVersion)
            .Append("&_v=ma1b3")
            .Append('&').Append(subject)
            .Append("&qt=2500")
            .Append("&z=185");
        return q.ToString();
    }

    private static string Escape(string value) => Uri.EscapeDataString(value);

    /// <summary>Waits, frame by frame, until the hit has gone (or was given up), then lets it go.</summary>
    private IEnumerator Process(AnalyticsRequest www)
    {
        while (!www.isDone) yield return null;
    }
}
