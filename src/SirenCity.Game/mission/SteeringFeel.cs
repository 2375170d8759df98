using SirenCity.Game.Options;
using SirenCity.Platform.Core;
using SirenCity.Platform.Vehicles;

namespace SirenCity.Game.Mission;

/// <summary>Hands the player's steering options (sensitivity, assist) to every police car of the level as it starts.
/// They are read from the saved game once per start, so a replay, which starts from the same saved values, steers
/// exactly as the run did; a change made in the pause menu counts from the next start or restart.</summary>
public sealed class SteeringFeel : Behaviour
{
    protected override void Start()
    {
        float sensitivity = OptionStore.GetFloat(Prefs, OptionKeys.SteerSensitivity);
        bool assist = OptionStore.IsOn(Prefs, OptionKeys.SteerAssist);
        foreach (CarController car in Runtime.FindObjectsOfType<CarController>(includeInactive: true))
        {
            car.SteerSensitivity = sensitivity;
            car.SteerAssist = assist;
        }
    }
}
