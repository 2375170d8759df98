using System.Globalization;
using SirenCity.Game.State;
using SirenCity.Platform.Core;
using SirenCity.Platform.Presentation;

namespace SirenCity.Game.Mission;

/// <summary>The outcome screen's UI readouts. Only an arrest earns here; a knock-down shows 0.</summary>
public sealed class earnings_time : Behaviour
{
    /// <summary>UI text showing the earnings.</summary>
    public UIText? earn;
    /// <summary>UI text showing the seconds taken.</summary>
    public UIText? time;

    protected override void Start()
    {
        Prefs.SetInt(PrefKeys.Earn, DistrictPlay.IsPlaying(Runtime) ? 0 : Reward.ForArrest(Prefs.GetInt(PrefKeys.Cond)));
        if (earn is not null) earn.text = Prefs.GetInt(PrefKeys.Earn).ToString(CultureInfo.InvariantCulture);
        int waqt = Prefs.GetInt(PrefKeys.Waqt);
        Debug.Log(waqt);
        if (time is not null) time.text = waqt.ToString(CultureInfo.InvariantCulture) + " Sec";
    }
}
