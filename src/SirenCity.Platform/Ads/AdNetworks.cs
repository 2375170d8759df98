using System.Runtime.CompilerServices;
using SirenCity.Platform.Core;

namespace SirenCity.Platform.Ads;

/// <summary>The advert networks of one runtime. By default they are the stand-ins, filled as the setting
/// "ads.fill" says; tests may put their own networks in place.</summary>
public sealed class AdNetworks
{
    private static readonly ConditionalWeakTable<Runtime, AdNetworks> PerRuntime = new();

    private AdNetworks(Runtime rt)
    {
        var fill = AdFill.Parse(rt.Settings.GetString(AdFill.SettingName, "none"), rt.Log.LogWarning);
        Overlay = new AdOverlay();
        Primary = new StandInPrimaryNetwork(fill.Contains(AdRole.Primary), Overlay);
        Secondary = new StandInSecondaryNetwork(fill.Contains(AdRole.Secondary), Overlay);
        Video = new StandInVideoNetwork(fill.Contains(AdRole.Video), Overlay);
        Reserve = new StandInReserveNetwork(fill.Contains(AdRole.Reserve), Overlay);
        Store = new StandInStoreNetwork(fill.Contains(AdRole.Store), Overlay);
    }

    /// <summary>The networks of a runtime, made on first use.</summary>
    public static AdNetworks For(Runtime rt) => PerRuntime.GetValue(rt, r => new AdNetworks(r));

    public AdOverlay Overlay { get; }
    public IPrimaryAdNetwork Primary { get; set; }
    public ISecondaryAdNetwork Secondary { get; set; }
    public IVideoAdNetwork Video { get; set; }
    public IReserveAdNetwork Reserve { get; set; }
    public IStoreAdNetwork Store { get; set; }
}
