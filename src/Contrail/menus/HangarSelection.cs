using System.Globalization;
using Contrail.Ads;
using Contrail.Core;
using Contrail.Platform;
using Contrail.Platform.Logging;
using Contrail.Platform.Storage;
using Contrail.Platform.UI;

namespace Contrail.Menus;

/// <summary>
/// What the two hangars share: browsing the aircraft, the lock, price, buy, watch and select
/// controls, buying with coins and unlocking by a rewarded ad. Both read and write the same
/// ownership keys, so an aircraft bought in one hangar is owned in the other.
/// </summary>
public abstract class HangarSelection : Behaviour
{
    public const string UnlockedMessage = "Plane Unlocked: ";
    public const string SelectedMessage = "Plane Selected: ";
    public const float NotEnoughCoinsSeconds = 2f;

    public GameObject? LevelSlectionPanelTrain;
    public GameObject? LevelSlectionCarrier;

    /// <summary>One display model per aircraft; its length is the number of aircraft.</summary>
    public List<GameObject?> AllAirPlanes = [];

    /// <summary>One details panel per aircraft (name, role and bars), same order.</summary>
    public List<GameObject?> AllSpecification = [];

    /// <summary>Price in coins per aircraft, same order.</summary>
    public List<int> Rates = [];

    public GameObject? buybtn;
    public GameObject? planeprice;
    public GameObject? Slectbtn;
    public GameObject? notEnoughCoinsPanel;
    public GameObject? LockImage;
    public GameObject? watchwatctounlock;
    public Text? PriceAirPlane;
    public int CurrentAirplanePrice;
    public int CurrentAirNo;
    public GameObject? leftaero;
    public GameObject? RightAero;

    /// <summary>Always equal to <see cref="CurrentAirNo"/>; the watch-to-unlock reward unlocks this one.</summary>
    public int CurrentPaneNumber;

    [NonCopied]
    private bool _started;

    [NonCopied]
    private bool _stepAside;

    private int AircraftCount => AllAirPlanes.Count;

    /// <summary>The reward code this hangar's watch-to-unlock button asks for.</summary>
    protected abstract int UnlockRewardCode { get; }

    protected override void Start()
    {
        Progress.SetInt(StoreKeys.AllPlane(0), 1);
        for (int i = 1; i < AircraftCount; i++)
        {
            string key = StoreKeys.AllPlane(i);
            if (!Progress.HasKey(key))
            {
                Progress.SetInt(key, 0);
            }
        }

        ChosePlane(Progress.GetInt(StoreKeys.SlecttedId));
        _started = true;
    }

    /// <summary>
    /// Each time the hangar is shown again it shows the truth: the other hangar may have browsed on
    /// (the browse position is shared) or bought the aircraft since this one was last open.
    /// </summary>
    protected override void OnEnable()
    {
        if (_started)
        {
            ChosePlane(Progress.GetInt(StoreKeys.SlecttedId));
        }
    }

    /// <summary>Shows aircraft <paramref name="i"/>; a number with no aircraft, or no price, shows aircraft 0.</summary>
    public void ChosePlane(int i)
    {
        if (i < 0 || i >= AircraftCount || i >= Rates.Count)
        {
            Log.Warning(string.Create(CultureInfo.InvariantCulture, $"No aircraft {i} in the hangar: showing aircraft 0"));
            i = 0;
        }

        CurrentAirNo = i;
        CurrentPaneNumber = i;
        Progress.SetInt(StoreKeys.SlecttedId, i);
        Progress.Save();
        for (int j = 0; j < AllAirPlanes.Count; j++)
        {
            MenuObjects.SetActive(AllAirPlanes[j], j == i);
        }

        for (int j = 0; j < AllSpecification.Count; j++)
        {
            MenuObjects.SetActive(AllSpecification[j], j == i);
        }

        CheckUnlock(i);
        SetPrice(i);
        UpdateArrows();
        MenuObjects.SetActive(Slectbtn, IsOwned(i));
    }

    public void NextPlane()
    {
        if (CurrentAirNo < AircraftCount - 1)
        {
            ChosePlane(CurrentAirNo + 1);
        }
    }

    public void PreviousPlane()
    {
        if (CurrentAirNo > 0)
        {
            ChosePlane(CurrentAirNo - 1);
        }
    }

    /// <summary>Owned: only the select button. Locked: the lock, the price, buy and watch, and no select.</summary>
    public void CheckUnlock(int value)
    {
        if (IsOwned(value))
        {
            Log.Info(UnlockedMessage + value.ToString(CultureInfo.InvariantCulture));
            MenuObjects.SetActive(buybtn, false);
            MenuObjects.SetActive(planeprice, false);
            MenuObjects.SetActive(LockImage, false);
            MenuObjects.SetActive(watchwatctounlock, false);
            MenuObjects.SetActive(Slectbtn, true);
            return;
        }

        MenuObjects.SetActive(planeprice, true);
        MenuObjects.SetActive(buybtn, true);
        MenuObjects.SetActive(LockImage, true);
        MenuObjects.SetActive(watchwatctounlock, true);
        MenuObjects.SetActive(Slectbtn, false);
    }

    public void SetPrice(int j)
    {
        if ((uint)j >= (uint)Rates.Count)
        {
            return;
        }

        CurrentAirplanePrice = Rates[j];
        if (PriceAirPlane is not null)
        {
            PriceAirPlane.text = Rates[j].ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Buys the shown aircraft: the coins and the ownership land together, or, when short, the message shows.</summary>
    public void PurchseAirplane()
    {
        if (IsOwned(CurrentAirNo))
        {
            Log.Warning(string.Create(CultureInfo.InvariantCulture, $"Aircraft {CurrentAirNo} is owned already: it is not bought again"));
            return;
        }

        if (!CoinBalance.TrySpend(Progress.GetInt(StoreKeys.Cash), CurrentAirplanePrice, out _))
        {
            ShowNotEnoughCoinsPanel();
            return;
        }

        int aircraft = CurrentAirNo;
        int price = CurrentAirplanePrice;
        Progress.Batch(batch =>
        {
            batch.SetInt(StoreKeys.AllPlane(aircraft), 1);
            FaultPoints.Reach(GameFaultPoints.Purchase);
            CoinBalance.TrySpend(batch.GetInt(StoreKeys.Cash), price, out int left);
            batch.SetInt(StoreKeys.Cash, left);
        });
        FaultPoints.Reach(GameFaultPoints.PurchaseStored);
        CheckUnlock(aircraft);
        MenuObjects.SetActive(Slectbtn, true);
    }

    /// <summary>Hides the not-enough-coins message (its own delayed call, or its button).</summary>
    public void okbtn()
    {
        MenuObjects.SetActive(notEnoughCoinsPanel, false);
        UpdateArrows();
    }

    public void UnlockAds() => Ads_Calling.Live?.Rewarded_Show(UnlockRewardCode);

    /// <summary>The reward of a watched ad: the aircraft shown at this moment becomes owned.</summary>
    public void UnlockAdswork()
    {
        if (IsOwned(CurrentPaneNumber))
        {
            Log.Warning(string.Create(CultureInfo.InvariantCulture, $"Aircraft {CurrentPaneNumber} is owned already: the unlock reward changes nothing"));
            return;
        }

        Progress.SetInt(StoreKeys.AllPlane(CurrentPaneNumber), 1);
        CheckUnlock(CurrentPaneNumber);
        MenuObjects.SetActive(Slectbtn, true);
    }

    public abstract void SelectPlane();

    public abstract void SelectPlaneTraing();

    /// <summary>Logs the choice and stores the shown aircraft as the one to fly; the caller saves or not.</summary>
    protected void StoreSelection()
    {
        Log.Info(SelectedMessage + CurrentAirNo.ToString(CultureInfo.InvariantCulture));
        Progress.SetInt(StoreKeys.SelectedPlane, CurrentAirNo);
    }

    /// <summary>"GameMode" 1 opens the training list; anything else (and nothing writes it) the carrier list.</summary>
    protected void OpenListByGameMode()
    {
        bool training = Progress.GetInt(StoreKeys.GameMode) == 1;
        MenuObjects.SetActive(LevelSlectionPanelTrain, training);
        MenuObjects.SetActive(LevelSlectionCarrier, !training);
    }

    private void ShowUnlessUnderMessage(GameObject? part, bool shown)
    {
        bool covered = shown && UnderMessage(part);
        _stepAside |= covered;
        MenuObjects.SetActive(part, shown && !covered);
    }

    /// <summary>Whether the message is up and lies over <paramref name="part"/> where the screen places them now (in reference units, so a hidden part counts too).</summary>
    private bool UnderMessage(GameObject? part)
    {
        if (notEnoughCoinsPanel is not { activeInHierarchy: true } message || message.GetComponent<RectTransform>() is not { } box
            || part?.GetComponent<RectTransform>() is not { } rt || part.transform.parent?.gameObject.GetComponent<RectTransform>() is not { } screen)
        {
            return false;
        }

        // Computed rather than read from the last layout: the message may have been shown this frame.
        Rect a = rt.Compute(screen.rect), m = box.Compute(screen.rect);
        return a.x < m.xMax && m.x < a.xMax && a.y < m.yMax && m.y < a.yMax;
    }

    private static bool IsOwned(int aircraft) => aircraft >= 0 && Progress.GetInt(StoreKeys.AllPlane(aircraft)) == 1;

    private void ShowNotEnoughCoinsPanel()
    {
        MenuObjects.SetActive(notEnoughCoinsPanel, true);
        UpdateArrows();
        // A second press keeps the message up for its own 2 s.
        CancelInvoke(nameof(okbtn));
        Invoke(nameof(okbtn), NotEnoughCoinsSeconds);
    }

    /// <summary>
    /// A window with no room for the message between the arrows, the padlock and the price (a larger
    /// UI scale) would lay it over them: while it is up, those it lies over step aside, and come back
    /// when it goes.
    /// </summary>
    protected override void Update()
    {
        if (notEnoughCoinsPanel is { activeSelf: true } || _stepAside)
        {
            UpdateArrows();
        }
    }

    /// <summary>The arrows either side of the aircraft, and for a locked one its padlock and price, each unless the message lies over it.</summary>
    private void UpdateArrows()
    {
        bool locked = !IsOwned(CurrentAirNo);
        _stepAside = false;
        ShowUnlessUnderMessage(leftaero, CurrentAirNo > 0);
        ShowUnlessUnderMessage(RightAero, CurrentAirNo < AircraftCount - 1);
        ShowUnlessUnderMessage(LockImage, locked);
        ShowUnlessUnderMessage(planeprice, locked);
    }
}
