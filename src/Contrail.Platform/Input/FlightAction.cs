namespace Contrail.Platform.Input;

/// <summary>What the player does in flight, each on keys and pad buttons the player can choose.</summary>
public enum FlightAction
{
    /// <summary>Pushes the stick up: the keys that were W and the up arrow.</summary>
    SteerUp,
    SteerDown,
    SteerLeft,
    SteerRight,
    Turbo,
    ThrottleUp,
    ThrottleDown,
    Launch,
    Pause,
    HideKeys,
}
