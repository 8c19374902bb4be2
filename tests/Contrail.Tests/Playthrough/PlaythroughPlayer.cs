using Contrail.Content.Missions;
using Contrail.Content.Recovery;
using Contrail.Menus.Daily;
using Contrail.Platform;
using Contrail.Platform.Ads;
using Contrail.Platform.Consent;
using Contrail.Platform.Input;
using Contrail.Platform.UI;
using Contrail.Tests.Harness;
using Contrail.Tests.Rewards;
using Contrail.Tests.UI;
using Xunit.Sdk;

namespace Contrail.Tests.Playthrough;

/// <summary>
/// A player at the desktop game, headless: the real scenes from the splash on, the stand-in ads
/// and consent form drawn over them as the window draws them, and hands that only use what a
/// player has. Buttons are clicked where they are on screen, so whatever covers them (a loading
/// cover, an ad) stops the click. The consent form is answered with its own button; an
/// interstitial is closed as soon as it offers its close button; a rewarded ad is watched to its
/// end and then closed the same way: full-screen ads wait for the player, so every one is closed by
/// a click at its ✕ on screen. In a training or carrier level the route pilot holds the pad's stick and the throttle key,
/// in a recovery level the recovery autopilot holds the pad: nothing moves the aircraft by hand.
/// </summary>
internal sealed class PlaythroughPlayer : IDisposable
{
    /// <summary>A fixed morning, so the daily reward calendar gives the first day's coins whenever the test runs.</summary>
    public static readonly DateTimeOffset Morning = new(2025, 6, 2, 9, 0, 0, TimeSpan.Zero);

    private readonly List<string> _loads = [];
    private RoutePilot? _route;

    public PlaythroughPlayer()
    {
        Game = new GameHarness(new Dictionary<string, string>(StringComparer.Ordinal)
        {
            ["CONTRAIL_CONSENT"] = "required",
            ["CONTRAIL_AD_FILL"] = "1",
            ["CONTRAIL_AD_LATENCY_MS"] = "100",
        });
        DeviceClock.Provider = new FakeClock(Morning);

        Engine engine = Game.Engine;
        ConsentDialog.Attach(engine);
        AdOverlay.Attach(engine);
        Ui = new UiDriver(engine, GameHarness.Frame);
        engine.Scenes.SceneLoaded += scene => _loads.Add(scene.name);
    }

    public GameHarness Game { get; }

    public UiDriver Ui { get; }

    public Engine Engine => Game.Engine;

    public InputState Input => Game.Engine.Input;

    /// <summary>Every scene loaded, by name, in order.</summary>
    public IReadOnlyList<string> Loads => _loads;

    public string ActiveScene => SceneManager.GetActiveScene().name;

    /// <summary>Full-screen ads the player closed at their ✕, rewarded ones included.</summary>
    public int AdsClosed { get; private set; }

    /// <summary>Whether the player has answered a consent form with its consent button.</summary>
    public bool ConsentAnswered { get; private set; }

    /// <summary>Frames stepped since the start, clicks included.</summary>
    public long Frames => (long)Math.Round(Game.Engine.Clock.unscaledTime / GameHarness.Frame);

    public void Load(string scene) => Game.LoadScene(scene);

    public bool Shown(string path) => Engine.FindByPath(path) is { activeInHierarchy: true };

    public T Get<T>(string path) where T : class => Game.Find<T>(path);

    public string TextOf(string path) => Game.Find<Text>(path).text;

    /// <summary>One frame of play: the player deals with what covers the screen, the pilots hold their controls, the game steps.</summary>
    public void Frame()
    {
        DealWithOverlays();
        HoldControls();
        Game.Step();
    }

    /// <summary>Plays frames until <paramref name="done"/> holds; fails naming <paramref name="what"/> after <paramref name="maxSeconds"/> of game time.</summary>
    public void PlayUntil(Func<bool> done, float maxSeconds, string what)
    {
        ArgumentNullException.ThrowIfNull(done);
        int frames = (int)MathF.Ceiling(maxSeconds / GameHarness.Frame);
        for (int i = 0; i < frames; i++)
        {
            if (done())
            {
                return;
            }

            Frame();
        }

        if (!done())
        {
            throw new XunitException($"Not reached within {maxSeconds} s of play in \"{ActiveScene}\": {what}{Where()}");
        }
    }

    public void PlaySeconds(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / GameHarness.Frame);
        for (int i = 0; i < frames; i++)
        {
            Frame();
        }
    }

    /// <summary>Waits for the screen to be clear of full-screen ads and the consent form, then clicks <paramref name="path"/> where it is drawn.</summary>
    public void Tap(string path)
    {
        PlayUntil(() => AdSdk.Presenting is null && ConsentForm.Presenting is null, 30f, $"a clear screen to tap \"{path}\"");
        if (!Shown(path))
        {
            throw new XunitException($"\"{path}\" is not shown in \"{ActiveScene}\"");
        }

        if (!Ui.Click(path))
        {
            throw new XunitException($"\"{path}\" is covered by something else in \"{ActiveScene}\"");
        }
    }

    /// <summary>Taps <paramref name="path"/> and plays until a scene has loaded and started; returns its name.</summary>
    public string TapAndLoad(string path, float maxSeconds, string what)
    {
        int before = _loads.Count;
        Tap(path);
        PlayUntil(() => _loads.Count > before, maxSeconds, what);
        Frame();
        return _loads[^1];
    }

    public void Dispose()
    {
        RoutePilot.Release(Input);
        Game.Dispose();
    }

    private void DealWithOverlays()
    {
        if (ConsentForm.Presenting is not null && Shown(ConsentDialog.ConsentPath))
        {
            if (!Ui.Click(ConsentDialog.ConsentPath))
            {
                throw new XunitException($"The consent form's button is covered in \"{ActiveScene}\"");
            }

            ConsentAnswered = true;
            return;
        }

        // A rewarded ad is watched until it has paid; anything else goes as soon as it can.
        if (AdSdk.Presenting is { IsOpen: true, CanClose: true } ad && (ad.Reward is null || ad.RewardEarned) && Shown(AdOverlay.ClosePath))
        {
            if (!Ui.Click(AdOverlay.ClosePath))
            {
                throw new XunitException($"The full-screen ad's close button is covered in \"{ActiveScene}\"");
            }

            AdsClosed++;
        }
    }

    private void HoldControls()
    {
        if (_route is null || !_route.flying)
        {
            if (_route is not null)
            {
                RoutePilot.Release(Input);
            }

            _route = RoutePilot.ForRunningScene(Engine);
        }

        if (_route is not null)
        {
            _route.Fly(Input);
            return;
        }

        // Idempotent: the recovery mission keeps the one autopilot it was given until its scene goes.
        RecoveryAutopilot.Attach();
    }

    private string Where()
    {
        if (_route is { flying: true } route)
        {
            return $" (route pilot heading for waypoint {route.nextWaypoint} of {route.level.route.Count})";
        }

        return GameObject.FindFirstObjectByType<RecoveryAutopilot>() is { } pilot ? $" (recovery autopilot at point {pilot.Next} of {pilot.Line.Count})" : "";
    }
}
