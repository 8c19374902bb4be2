using Contrail.Ads;
using Contrail.Core;
using Contrail.Platform;
using Contrail.Platform.Storage;
using Contrail.Platform.UI;

namespace Contrail.Menus;

/// <summary>
/// The training hangar, opened by the training and recovery mode buttons. It does not publish
/// itself: reward code 3 finds it on the main menu's <see cref="MainMenu.trainingScript"/>.
/// </summary>
public sealed class grageslectionTraing : HangarSelection
{
    /// <summary>The backing field of <see cref="instance"/>.</summary>
    public static grageslectionTraing? instance_;

    /// <summary>The recovery level list panel.</summary>
    public GameObject? LvlSelecRecovery;

    /// <summary>The training hangar panel itself.</summary>
    public GameObject? GarageSlectiontraing;

    /// <summary>The screen's title, named after the mode the hangar was opened for.</summary>
    public Text? TitleLabel;

    public string TrainingTitle = "Training hangar";
    public string RecoveryTitle = "Recovery hangar";

    /// <summary>The cached hangar, or, when that is empty or gone, the one in the loaded scene (then cached).</summary>
    public static grageslectionTraing? instance => SceneInstance.Cached(ref instance_, includeInactive: true);

    protected override int UnlockRewardCode => RewardCodes.TrainingHangarUnlock;

    /// <summary>Training and recovery share this hangar; the stored "Mode" (0 recovery) says which one it is now.</summary>
    protected override void OnEnable()
    {
        if (TitleLabel is { isDestroyed: false })
        {
            TitleLabel.text = Progress.GetInt(StoreKeys.Mode) == 0 ? RecoveryTitle : TrainingTitle;
        }

        base.OnEnable();
    }

    protected override void OnDestroy()
    {
        if (instance_ == this)
        {
            instance_ = null;
        }
    }

    /// <summary>Opens a level list by "GameMode" and asks for an interstitial; the hangar stays open.</summary>
    public override void SelectPlane()
    {
        StoreSelection();
        Progress.Save();
        OpenListByGameMode();
        Ads_Calling.Live?.Interstitial_Show();
    }

    /// <summary>The training hangar's select button: the training list, or with "Mode" 0 the recovery list (unsaved).</summary>
    public override void SelectPlaneTraing()
    {
        StoreSelection();
        if (Progress.GetInt(StoreKeys.Mode) != 0)
        {
            Progress.Save();
            MenuObjects.SetActive(GarageSlectiontraing, false);
            MenuObjects.SetActive(LevelSlectionPanelTrain, true);
        }
        else
        {
            MenuObjects.SetActive(GarageSlectiontraing, false);
            MenuObjects.SetActive(LvlSelecRecovery, true);
            MenuObjects.SetActive(LevelSlectionPanelTrain, false);
        }

        MenuObjects.SetActive(LevelSlectionCarrier, false);
    }
}
