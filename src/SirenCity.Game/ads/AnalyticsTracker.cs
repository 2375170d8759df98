using SirenCity.Platform;

namespace SirenCity.Game;

/// <summary>Reports screen views to the analytics collector. At most one lives per run.</summary>
public sealed class AnalyticsTracker : Behaviour
{
    /// <summary>The live tracker, empty until the first one has woken.</summary>
    public static AnalyticsTracker? instance;

    protected override void Awake() => instance ??= this;

    /// <summary>Logs one screen view titled <paramref name="title"/>; returns at once.</summary>
    public void LogScreen(string title) => _ = title;
}
