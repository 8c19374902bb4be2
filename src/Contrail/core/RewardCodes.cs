namespace Contrail.Core;

/// <summary>
/// What a rewarded ad pays for. A caller passes the code to <see cref="Ads_Calling.Rewarded_Show"/>
/// and the ad layer hands it back to <see cref="Ads_Calling.RewardUser"/> once the reward is earned.
/// </summary>
public static class RewardCodes
{
    public const int CarrierDoubleReward = 0;
    public const int TrainingDoubleReward = 1;
    public const int CarrierHangarUnlock = 2;
    public const int TrainingHangarUnlock = 3;
    public const int CarrierGift = 4;
    public const int EngineRestart = 5;
    public const int TrainingGift = 6;
    public const int TrainingSkip = 7;
    public const int CarrierSkip = 8;
    public const int RecoveryDoubleReward = 9;
    public const int RecoverySkip = 10;
}
