using Contrail.Ads;
using Contrail.Core;
using Contrail.Platform.Services;
using Contrail.Platform;
using Contrail.Platform.Ads;
using Contrail.Platform.Logging;
using Contrail.Tests.Harness;
using Xunit.Sdk;

namespace Contrail.Tests.Ads;

/// <summary>
/// The game booted headless into a bare "MainMenu" scene, so the bootstrap makes every ad object
/// as a real start does: consent from the region given (and the scripted answer), loads with a
/// short latency, and every stand-in activity entry collected as it happens.
/// </summary>
internal sealed class AdGame : IDisposable
{
    public const string ConsentPath = "Services/" + AdServicesBuilder.ConsentName;
    public const string AdsObjPath = ConsentPath + "/" + AdServicesBuilder.AdsObjName;
    public const string ManagerPath = AdsObjPath + "/" + AdServicesBuilder.ManagerName;

    private readonly List<SdkActivityEntry> _activity = [];
    private long _seenVersion;

    public AdGame(bool consentRequired = false, bool online = true, int latencyMs = 100, IReadOnlyDictionary<string, string>? variables = null)
    {
        var all = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            ["CONTRAIL_CONSENT"] = consentRequired ? "required" : "not-required",
            ["CONTRAIL_NETWORK"] = online ? "on" : "off",
            ["CONTRAIL_AD_LATENCY_MS"] = latencyMs.ToString(System.Globalization.CultureInfo.InvariantCulture),
        };
        if (variables is not null)
        {
            foreach (var (k, v) in variables)
            {
                all[k] = v;
            }
        }

        Game = new GameHarness(all);
        Attach();
    }

    public GameHarness Game { get; }

    /// <summary>What the next scene built holds besides its root.</summary>
    public Action<Engine>? Content { get; set; }

    public Ads_Calling Ads => Ads_Calling.Instance ?? throw new XunitException("No ad facade");

    public AdsManagers Manager => Game.Find<AdsManagers>(ManagerPath);

    public GameObject AdsObj => Game.Find(AdsObjPath);

    public ConsentEnabler Consent => Game.Find<ConsentEnabler>(ConsentPath);

    public FB_RemoteConfig Remote => FB_RemoteConfig.Instance ?? throw new XunitException("No remote switches");

    public double Now => Game.Engine.Clock.unscaledTime;

    /// <summary>Every activity entry since the game booted, oldest first.</summary>
    public IReadOnlyList<SdkActivityEntry> Activity
    {
        get
        {
            CollectActivity();
            return _activity;
        }
    }

    public void Load(string scene = SceneNames.MainMenu) => Game.LoadScene(scene);

    /// <summary>Ends this run and starts the game again on the same data folder, as a new process would; the activity starts afresh.</summary>
    public void Restart()
    {
        Game.Restart();
        _activity.Clear();
        _seenVersion = 0;
        Attach();
    }

    /// <summary>Builds the scene without stepping, so a test can change the scene's values before anything wakes up or starts.</summary>
    public void Build(string scene = SceneNames.MainMenu) => Game.Engine.Scenes.LoadNow(scene);

    /// <summary>Loads the menu and steps until the consent flow has let the ad format manager start.</summary>
    public void StartAds()
    {
        Load();
        Game.StepUntil(() => AdsManagers.Started, 30, "ads let through");
    }

    /// <summary>As <see cref="StartAds"/>, then until the SDK is initialized and the loads it starts have come back.</summary>
    public void StartSdk()
    {
        StartAds();
        Game.StepUntil(() => AdSdk.IsInitialized, 90, "the SDK initialized");
        Game.StepUntil(() => Count("Interstitial loaded") + Count("Interstitial failed to load: no fill") > 0, 60, "the first interstitial load");
    }

    /// <summary>Steps until the square banner has been made and has loaded (2 s after initialization).</summary>
    public BannerView StepUntilSquareBanner()
    {
        Game.StepUntil(() => Manager.bigbannerview is { IsLoading: false }, 240, "the square banner");
        Game.Step();
        return Manager.bigbannerview!;
    }

    public int Count(string activityText)
    {
        int n = 0;
        foreach (SdkActivityEntry e in Activity)
        {
            if (e.Text == activityText)
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>The messages written at <paramref name="level"/>, without time and level.</summary>
    public List<string> Messages(LogLevel level)
    {
        var messages = new List<string>();
        foreach (var (l, line) in Game.Log.Lines)
        {
            if (l == level)
            {
                messages.Add(MessageOf(line));
            }
        }

        return messages;
    }

    /// <summary>Every message written, at any level, in order.</summary>
    public List<string> AllMessages()
    {
        var messages = new List<string>();
        foreach (var (_, line) in Game.Log.Lines)
        {
            messages.Add(MessageOf(line));
        }

        return messages;
    }

    public int Logged(LogLevel level, string message) => Messages(level).Count(m => m == message);

    public int LoggedStartingWith(LogLevel level, string start) => Messages(level).Count(m => m.StartsWith(start, StringComparison.Ordinal));

    /// <summary>Steps whole frames for at least <paramref name="seconds"/> of real time.</summary>
    public void StepRealSeconds(double seconds) => Game.Step((int)Math.Ceiling((seconds / GameHarness.Frame) - 1e-6));

    public void Dispose() => Game.Dispose();

    private void Attach()
    {
        Engine engine = Game.Engine;
        engine.Scenes.Register(SceneNames.MainMenu, SceneNames.MainMenuIndex, () =>
        {
            _ = new GameObject(engine, "Menu");
            Content?.Invoke(engine);
        });
        engine.Scenes.Register(SceneNames.GamePlay, SceneNames.GamePlayIndex, () =>
        {
            _ = new GameObject(engine, "Mission");
            Content?.Invoke(engine);
        });
        engine.AddFramePump(CollectActivity);
    }

    private static string MessageOf(string line)
    {
        // "[   12.345] INFO  message"
        int start = line.IndexOf("] ", StringComparison.Ordinal) + 2 + 6;
        return line[start..];
    }

    private void CollectActivity()
    {
        SdkActivity activity = SdkActivity.Current;
        long fresh = activity.Version - _seenVersion;
        if (fresh <= 0)
        {
            return;
        }

        int from = (int)Math.Max(0, activity.Count - fresh);
        for (int i = from; i < activity.Count; i++)
        {
            _activity.Add(activity[i]);
        }

        _seenVersion = activity.Version;
    }
}
