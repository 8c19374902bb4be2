using Contrail.Ads;
using Contrail.Core;
using Contrail.Platform;
using Contrail.Platform.Storage;

namespace Contrail.Menus;

/// <summary>The carrier hangar, opened by the carrier mode button; it publishes itself when it starts, for reward code 2.</summary>
public sealed class GarageSLection : HangarSelection
{
    /// <summary>The carrier hangar that started last; the reward dispatch of code 2 reads it.</summary>
    public static GarageSLection? instance_;

    /// <summary>The carrier hangar panel itself.</summary>
    public GameObject? GarageSLectioncarier;

    /// <summary>The published hangar, or, when that is empty or gone, the one in the loaded scene.</summary>
    public static GarageSLection? instance => SceneInstance.Cached(ref instance_, includeInactive: true);

    protected override int UnlockRewardCode => RewardCodes.CarrierHangarUnlock;

    protected override void Start()
    {
        instance_ = this;
        base.Start();
    }

    protected override void OnDestroy()
    {
        if (instance_ == this)
        {
            instance_ = null;
        }
    }

    /// <summary>The carrier hangar's select button: closes the hangar and opens a level list by "GameMode". No ad.</summary>
    public override void SelectPlane()
    {
        StoreSelection();
        MenuObjects.SetActive(GarageSLectioncarier, false);
        Progress.Save();
        OpenListByGameMode();
    }

    public override void SelectPlaneTraing()
    {
        StoreSelection();
        Progress.Save();
        MenuObjects.SetActive(LevelSlectionPanelTrain, true);
        MenuObjects.SetActive(LevelSlectionCarrier, false);
        Ads_Calling.Live?.Interstitial_Show();
    }
}
