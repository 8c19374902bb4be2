namespace Contrail.Core;

/// <summary>The scenes by name and build index. Index 0 is the scene the game starts in.</summary>
public static class SceneNames
{
    public const string Splash = "Splash";
    public const string MainMenu = "MainMenu";
    public const string GamePlay = "GamePlay";
    public const string CarrierMode = "CarrierMode";
    public const string GameT = "GameT";
    public const string FlightRange = "FlightRange";
    public const string Showcase = "Showcase";

    public const int SplashIndex = 0;
    public const int MainMenuIndex = 1;
    public const int GamePlayIndex = 2;
    public const int CarrierModeIndex = 3;
    public const int GameTIndex = 4;
    public const int FlightRangeIndex = 5;
    public const int ShowcaseIndex = 6;
}
