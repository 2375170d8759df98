using System.Globalization;
using SirenCity.Platform;

namespace SirenCity.Game;

/// <summary>The outcome screen's UI readouts. Only an arrest earns here; a knock-down shows 0.</summary>
public sealed class earnings_time : Behaviour
{
    /// <summary>UI text showing the earnings.</summary>
    public UIText? earn;
    /// <summary>UI text showing the seconds taken.</summary>
    public UIText? time;

    protected override void Start()
    {
        Prefs.SetInt(PrefKeys.Earn, Prefs.GetInt(PrefKeys.Cond) == 2 && !Districts.DistrictStage.IsPlaying(Runtime) ? 200 : 0);
        if (earn is not null) earn.text = Prefs.GetInt(PrefKeys.Earn).ToString(CultureInfo.InvariantCulture);
        int waqt = Prefs.GetInt(PrefKeys.Waqt);
        Debug.Log(waqt);
        if (time is not null) time.text = waqt.ToString(CultureInfo.InvariantCulture) + " Sec";
    }
}
