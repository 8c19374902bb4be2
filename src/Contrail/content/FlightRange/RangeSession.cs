using Contrail.Flight;
using Contrail.Platform;
using Contrail.Platform.Input;

namespace Contrail.Content.FlightRange;

/// <summary>
/// The free-flight session round the aircraft: after a crash it puts the flight controls away and,
/// once the wreck has fallen a moment, offers a retry (the button, or <see cref="retryKey"/>) that
/// loads the scene afresh; after a landing that followed a flight it shows a short "landed" banner.
/// </summary>
public sealed class RangeSession : Behaviour
{
    public SimpleAirPlaneController? plane;

    public Runway? runway;

    /// <summary>Shown a little after a crash; carries the retry button.</summary>
    public GameObject? crashPanel;

    /// <summary>Shown for <see cref="bannerSeconds"/> after each landing that ends a flight.</summary>
    public GameObject? landedBanner;

    /// <summary>Switched off at a crash: there is nothing left to fly.</summary>
    public List<GameObject> flightControls = [];

    public float crashPanelDelay = 1.5f;

    public float bannerSeconds = 4f;

    public Key retryKey = Key.Enter;

    [NonCopied]
    private float _sinceCrash = -1f;

    [NonCopied]
    private bool _airborne;

    [NonCopied]
    private float _bannerLeft;

    /// <summary>The number of landings that ended a flight since the scene loaded.</summary>
    public int landings { get; private set; }

    public bool crashPanelShown => crashPanel is not null && crashPanel.activeSelf;

    protected override void Start()
    {
        crashPanel?.SetActive(false);
        landedBanner?.SetActive(false);
    }

    protected override void Update()
    {
        if (plane is null || plane.isDestroyed)
        {
            return;
        }

        if (plane.PlaneIsDead())
        {
            UpdateCrashed();
            return;
        }

        if (plane.airplaneState == AirplaneState.Flying)
        {
            _airborne = true;
        }
        else if (_airborne && runway is not null && runway.AirplaneLandingCompleted())
        {
            _airborne = false;
            landings++;
            _bannerLeft = bannerSeconds;
            landedBanner?.SetActive(true);
        }

        if (_bannerLeft > 0f)
        {
            _bannerLeft -= Time.deltaTime;
            if (_bannerLeft <= 0f || plane.airplaneState != AirplaneState.Landing)
            {
                _bannerLeft = 0f;
                landedBanner?.SetActive(false);
            }
        }
    }

    /// <summary>Loads the running scene again: the aircraft back on the runway, the session fresh.</summary>
    public void Retry() => SceneManager.LoadScene(SceneManager.GetActiveScene().buildIndex);

    private void UpdateCrashed()
    {
        if (_sinceCrash < 0f)
        {
            _sinceCrash = 0f;
            landedBanner?.SetActive(false);
            for (int i = 0; i < flightControls.Count; i++)
            {
                flightControls[i].SetActive(false);
            }
        }

        _sinceCrash += Time.deltaTime;
        if (!crashPanelShown && _sinceCrash >= crashPanelDelay)
        {
            crashPanel?.SetActive(true);
        }

        if (crashPanelShown && engine.Input.GetKeyDown(retryKey))
        {
            Retry();
        }
    }
}
