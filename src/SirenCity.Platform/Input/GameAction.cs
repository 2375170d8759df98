
namespace SirenCity.Platform.Input;

/// <summary>What the player can do with a key or a pad control. The numbers are stored with the bindings.</summary>
public enum GameAction
{
    Accelerate, Brake, SteerLeft, SteerRight, Handbrake, ChangeView, Pause, Siren, Horn, ResetCar, RestartLevel,
}

public static class GameActions
{
    public static readonly GameAction[] All = Enum.GetValues<GameAction>();

    /// <summary>The action's name as the player reads it.</summary>
    public static string Title(GameAction a) => a switch
    {
        GameAction.Accelerate => "Accelerate",
        GameAction.Brake => "Brake / reverse",
        GameAction.SteerLeft => "Steer left",
        GameAction.SteerRight => "Steer right",
        GameAction.Handbrake => "Handbrake",
        GameAction.ChangeView => "Change view",
        GameAction.Pause => "Pause",
        GameAction.Siren => "Siren",
        GameAction.Horn => "Horn",
        GameAction.ResetCar => "Reset car",
        GameAction.RestartLevel => "Restart level",
        _ => a.ToString(),
    };
}
