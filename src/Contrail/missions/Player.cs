using System.Collections;
using System.Globalization;
using Contrail.Ads;
using Contrail.Core;
using Contrail.Flight;
using Contrail.Flight.Guidance;
using Contrail.Menus;
using Contrail.Platform;
using Contrail.Platform.Ads;
using Contrail.Platform.Audio;
using Contrail.Platform.Logging;
using Contrail.Platform.Physics;
using Contrail.Platform.Storage;
using Contrail.Platform.UI;

namespace Contrail.Missions;

/// <summary>
/// On every flyable aircraft of the training and carrier scenes: turns the level's trigger volumes
/// into mission events (end, failure, checkpoint sound, warning, gift), grants the gift rewards and
/// runs the engine cut-off and restart with their hints.
/// </summary>
public sealed class Player : Behaviour
{
    /// <summary>Coins a gift crate pays once its rewarded ad has been watched.</summary>
    public const int GiftCoins = 50;

    private const float GiftEffectSeconds = 2f;
    private const float WarningSeconds = 2f;
    private const float EngineOffDelay = 8f;
    private const float HintSeconds = 2f;

    /// <summary>The aircraft that started last.</summary>
    public static Player? Instance;

    /// <summary>Warning panel flashed by "BeAware" volumes.</summary>
    public GameObject? Beawarepanel;

    /// <summary>The engine-start control; its image is shown while the engine is off.</summary>
    public GameObject? EngineStart;

    /// <summary>Overlay shown while the engine is off.</summary>
    public GameObject? blackimg;

    /// <summary>Checkpoint sounds; the first one plays at each checkpoint.</summary>
    public List<AudioSource> checkPointMusic = [];

    /// <summary>First hint after the engine restarts.</summary>
    public GameObject? AccecelarateUp;

    /// <summary>Second hint, after the first.</summary>
    public GameObject? Joystickup;

    [NonCopied]
    private Action? _hideWarning;

    // The warning's timer is made with the aircraft, not the first time a warning volume is entered.
    protected override void Awake() => _hideWarning = HideBeawarePanel;

    protected override void Start() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        GameObject volume = other.gameObject;
        string volumeTag = volume.tag;
        if (volumeTag == Tags.EndCut)
        {
            ReachEnd(GamePlay.instance, volumeTag);
        }

        if (volumeTag == Tags.EndCutCarier)
        {
            ReachEnd(cARRIERMode.instance, volumeTag);
        }

        if (volumeTag == Tags.Particles)
        {
            GameObject.Destroy(volume);
            PlayCheckpointSound();
        }

        if (volumeTag == Tags.BeAware)
        {
            SetActive(Beawarepanel, true);
            Invoke(_hideWarning ??= HideBeawarePanel, WarningSeconds);
        }

        if (volumeTag == Tags.FailTaring)
        {
            Fail(GamePlay.instance, volumeTag, "workfail");
        }

        if (volumeTag == Tags.FailCarrir)
        {
            Fail(cARRIERMode.instance, volumeTag, "workCarrier");
        }

        if (volumeTag == Tags.Gift)
        {
            volume.SetActive(false);
            Ads_Calling.Live?.Rewarded_Show(RewardCodes.TrainingGift);
        }

        if (volumeTag == Tags.GiftChalange)
        {
            volume.SetActive(false);
            Ads_Calling.Live?.Rewarded_Show(RewardCodes.CarrierGift);
        }
    }

    /// <summary>The training gift, granted by its rewarded ad.</summary>
    public void ttt() => GrantGift(GamePlay.instance);

    /// <summary>The carrier gift, granted by its rewarded ad.</summary>
    public void rewardd() => GrantGift(cARRIERMode.instance);

    /// <summary>Asks for the rewarded ad that restarts the engine.</summary>
    public void ReLoad() => Ads_Calling.Live?.Rewarded_Show(RewardCodes.EngineRestart);

    /// <summary>
    /// Cuts the engine: the aircraft glides for 8 s, then the screen goes dark, the engine-start
    /// control appears and the aircraft holds where it is until the engine starts again.
    /// </summary>
    public void turnoffengine() => StartCoroutine(EngineOff());

    /// <summary>Restarts the engine, lets the aircraft fly on and shows the two hints, 2 s each.</summary>
    public void Enginebtn()
    {
        Ads_Calling.Live?.Interstitial_Show();
        SetActive(blackimg, false);
        SetEngineStartImage(false);
        SetEngine(running: true, held: false);
        PlayFirstCutScene();
    }

    /// <summary>Out of the mission area too long: the flight fails as flying into a hazard fails it.</summary>
    public void LeftMissionArea()
    {
        MissionController? controller = GamePlay.instance is { } training ? training : cARRIERMode.instance;
        if (controller?.FailNote is { isDestroyed: false } note)
        {
            note.text = MissionArea.FailReason;
        }

        if (controller is GamePlay)
        {
            Fail(controller, Tags.FailTaring, "workfail");
        }
        else
        {
            Fail(controller, Tags.FailCarrir, "workCarrier");
        }
    }

    private void HideBeawarePanel() => SetActive(Beawarepanel, false);

    private void PlayFirstCutScene()
    {
        SetActive(AccecelarateUp, true);
        Invoke(nameof(StopFirstAndPlaySecond), HintSeconds);
    }

    private void StopFirstAndPlaySecond()
    {
        SetActive(AccecelarateUp, false);
        SetActive(Joystickup, true);
        Invoke(nameof(StopSecondCutScene), HintSeconds);
    }

    private void StopSecondCutScene() => SetActive(Joystickup, false);

    private IEnumerator EngineOff()
    {
        Ads_Calling.Live?.Interstitial_Show();
        SetEngine(running: false, held: false);
        yield return new WaitForSeconds(EngineOffDelay);
        SetActive(blackimg, true);
        SetEngineStartImage(true);
        // Nobody flies blind behind the dark screen.
        SetEngine(running: false, held: true);
    }

    private void SetEngine(bool running, bool held)
    {
        if (GetComponent<SimpleAirPlaneController>() is { } flight)
        {
            flight.engineRunning = running;
            flight.enabled = !held;
        }
    }

    private static void ReachEnd(MissionController? controller, string volumeTag)
    {
        if (controller is null)
        {
            Log.Warning($"\"{volumeTag}\" volume entered with no mission controller of its mode in the scene");
            return;
        }

        controller.DeactivateEndTriggers();
        // On the controller, so that hiding the aircraft does not stop it.
        controller.StartCoroutine(controller.EndcutScen());
    }

    private static void Fail(MissionController? controller, string volumeTag, string message)
    {
        Ads_Calling? ads = Ads_Calling.Live;
        ads?.Interstitial_Show();
        ads?.SquareBanner_Show(controller?.squareBannerAt ?? AdPosition.TopLeft);
        Log.Info(message);
        if (controller is null)
        {
            Log.Warning($"\"{volumeTag}\" volume entered with no mission controller of its mode in the scene");
            return;
        }

        SetActive(controller.FailPanel, true);
        int s = controller.SelectedAircraft();
        if (s < controller.AllAirPlanes.Count)
        {
            SetActive(controller.AllAirPlanes[s], false);
        }

        SetActive(controller.player, false);
        if (controller is GamePlay && FbAnalytics.Instance is { isDestroyed: false } analytics)
        {
            analytics.LogEvent(MissionEvents.TrainingPrefix + MainMenu.levelNoTarining.ToString(CultureInfo.InvariantCulture) + MissionEvents.Failed);
        }
    }

    private static void GrantGift(MissionController? controller)
    {
        Progress.SetInt(StoreKeys.Cash, CoinBalance.Add(Progress.GetInt(StoreKeys.Cash), GiftCoins));
        if (controller is null)
        {
            return;
        }

        GameObject? effect = controller.coinparticleon;
        SetActive(effect, true);
        // The controller, not the aircraft, times the effect: a hidden aircraft (failed, or in its end
        // cut scene) would stop the routine and leave the coins showing for good.
        if (effect is not null && controller.isActiveAndEnabled)
        {
            controller.StartCoroutine(HideAfter(effect, GiftEffectSeconds));
        }
    }

    private static IEnumerator HideAfter(GameObject effect, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        SetActive(effect, false);
    }

    private void PlayCheckpointSound()
    {
        if (checkPointMusic.Count > 0 && checkPointMusic[0] is { isDestroyed: false } sound)
        {
            sound.Play();
        }
    }

    private void SetEngineStartImage(bool on)
    {
        if (EngineStart is { isDestroyed: false } control && control.GetComponent<Image>() is { } image)
        {
            image.enabled = on;
        }
    }

    private static void SetActive(GameObject? obj, bool value)
    {
        if (obj is { isDestroyed: false })
        {
            obj.SetActive(value);
        }
    }
}
