namespace Contrail.Flight;

/// <summary>Which update the arcade flight controller runs.</summary>
public enum AirplaneState
{
    Flying = 0,
    Landing = 1,
    Takeoff = 2,
}
