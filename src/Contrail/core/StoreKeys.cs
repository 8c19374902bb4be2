namespace Contrail.Core;

/// <summary>
/// Every key the game keeps in the progress store. The spellings are the game's own and must not
/// change: players' saved progress is keyed by them. Prefixes are followed directly by a decimal
/// index with no separator (level 3 of training is "LevelsTraing3").
/// </summary>
public static class StoreKeys
{
    public const string Cash = "cash";
    public const string SelectedPlane = "SelectedPlane";
    public const string SlecttedId = "SlecttedId";
    public const string CurrentLevel = "CurrentLevel";
    public const string Mode = "Mode";
    public const string GameMode = "GameMode";
    public const string RewardApplied = "rewardApplied";
    public const string TutorialShown = "TutorialShown";
    public const string PicNo = "PicNo";
    public const string Username = "username";
    public const string Age = "age";
    public const string OncePrivacyy = "OncePrivacyy";
    public const string OncePrivacy = "OncePrivacy";
    public const string RemoveAds = "RemoveAds";
    public const string MyRewardKey = "MY_REWARD_KEY";
    public const string MusicVolume = "MusicVolume";
    public const string SfxVolume = "SFXVolume";

    // The daily reward calendar's own keys.
    public const string LastRewardTime = "LastRewardTime";
    public const string LastReward = "LastReward";
    public const string DebugTime = "DebugTime";

    // Prefixes of indexed keys.
    public const string AllPlanePrefix = "AllPlane";
    public const string LevelsTraingPrefix = "LevelsTraing";
    public const string CarrierModePrefix = "CarrierMode";
    public const string UnlockRecoveryPrefix = "UnlockRecovery";
    public const string TutorialDonePrefix = "TutorialDone";

    /// <summary>"OncePrivacyy" holds this once the privacy panel has been shown.</summary>
    public const int PrivacyShownValue = 5;

    public static string AllPlane(int aircraft) => Indexed(AllPlanePrefix, aircraft);

    public static string LevelsTraing(int level) => Indexed(LevelsTraingPrefix, level);

    public static string CarrierMode(int level) => Indexed(CarrierModePrefix, level);

    public static string UnlockRecovery(int level) => Indexed(UnlockRecoveryPrefix, level);

    public static string TutorialDone(int panel) => Indexed(TutorialDonePrefix, panel);

    /// <summary>A prefix directly followed by the decimal index: no separator, no leading zeros.</summary>
    public static string Indexed(string prefix, int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        return prefix + index.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
