namespace Contrail.Platform.Ads;

/// <summary>The app's state as the SDK reports it; the names are what the game logs.</summary>
public enum AppState
{
    Background,
    Foreground,
}
