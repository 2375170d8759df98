
namespace SirenCity.Platform.Ads;

/// <summary>The five advert networks by the part they play in the game's advert chain.</summary>
public enum AdRole { Primary, Secondary, Video, Reserve, Store }

public enum BannerSize { Standard, MediumRectangle }

/// <summary>Where a banner sits: top centre, top edge, or a custom point in pixels from the top-left corner.</summary>
public enum BannerAnchor { TopCenter, Top, Custom }

public readonly record struct BannerPlacement(BannerAnchor Anchor, int X = 0, int Y = 0)
{
    public static BannerPlacement TopCenter => new(BannerAnchor.TopCenter);
    public static BannerPlacement Top => new(BannerAnchor.Top);
    public static BannerPlacement At(int x, int y) => new(BannerAnchor.Custom, x, y);
}

/// <summary>What a network reports about a load or a shown advert. Every callback is optional.</summary>
public sealed class AdListener
{
    public Action? Loaded;
    public Action<string>? Failed;
    public Action? Opening;
    public Action? Closed;
    public Action? LeftApplication;
    public Action? Impression;
    public Action? Clicked;
}

/// <summary>The setting "ads.fill": which stand-in networks have an advert to give.</summary>
public static class AdFill
{
    public const string SettingName = "ads.fill";

    public static string RoleName(AdRole role) => role switch
    {
        AdRole.Primary => "primary",
        AdRole.Secondary => "secondary",
        AdRole.Video => "video",
        AdRole.Reserve => "reserve",
        _ => "store",
    };

    /// <summary>"none", "all" or a comma list of role names. Unknown names are reported through <paramref name="warn"/> and ignored.</summary>
    public static HashSet<AdRole> Parse(string text, Action<string>? warn = null)
    {
        var roles = new HashSet<AdRole>();
        string trimmed = text.Trim();
        if (trimmed.Length == 0 || trimmed.Equals("none", StringComparison.OrdinalIgnoreCase)) return roles;
        if (trimmed.Equals("all", StringComparison.OrdinalIgnoreCase))
        {
            roles.UnionWith(Enum.GetValues<AdRole>());
            return roles;
        }
        foreach (string part in trimmed.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            AdRole? match = null;
            foreach (AdRole r in Enum.GetValues<AdRole>())
                if (RoleName(r).Equals(part, StringComparison.OrdinalIgnoreCase)) match = r;
            if (match is { } m) roles.Add(m);
            else warn?.Invoke($"setting '{SettingName}': unknown advert role '{part}' ignored (known: none, all, primary, secondary, video, reserve, store)");
        }
        return roles;
    }
}
