namespace Contrail.Menus.Daily;

/// <summary>Where the run's web time fetch stands.</summary>
public enum CloudClockState
{
    NotInitialized = 0,
    Initializing = 1,
    Initialized = 2,
    FailedToInitialize = 3,
}
