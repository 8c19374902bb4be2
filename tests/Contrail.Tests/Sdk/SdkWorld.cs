using System.Diagnostics;
using Contrail.Content;
using Contrail.Platform;
using Contrail.Platform.Ads;
using Contrail.Platform.Consent;
using Contrail.Platform.Logging;
using Contrail.Platform.RemoteConfig;
using Contrail.Platform.Services;
using Contrail.Platform.Storage;
using Xunit.Sdk;
using HouseAdCreatives = Contrail.Ads.HouseAdCreatives;

namespace Contrail.Tests.Sdk;

/// <summary>
/// An engine with deterministic services for the stand-in SDKs, started as the game starts but with
/// no scenes: the network forced on, a memory store unless one is given, and a web facility that
/// never goes through a proxy (tests talk to 127.0.0.1).
/// </summary>
internal sealed class SdkWorld : IDisposable
{
    public const float Frame = 1f / 60f;

    private readonly StartedGame _game;

    public SdkWorld(string remoteConfigUrl = "", IProgressStore? store = null, int adLatencyMs = 500, double adFill = 1.0)
    {
        SdkStatics.Reset();
        Log.ClearSinks();
        Log.AddSink(LogLines);
        Log.DebugEnabled = true;
        Settings = new Settings
        {
            Network = NetworkMode.On,
            RemoteConfigUrl = remoteConfigUrl,
            HttpTimeoutMs = 500,
            AdLatencyMs = adLatencyMs,
            AdFill = adFill,
        };
        _game = new GameStart(Settings, new RecordingUrlOpener(), new RecordingQuit())
        {
            Store = store ?? new MemoryProgressStore(),
            Web = static (settings, network) => new WebRequests(settings, network, WebRequests.CreateHandler(useProxy: false)),
            RegisterScenes = static _ => { },
        }.Begin();
        // The game's own house ads, as the game hands them over when its ad layer starts.
        AdSdk.Creatives = HouseAdCreatives.All;
    }

    public Engine Engine => _game.Engine;

    public Settings Settings { get; }

    public GameServices Services => _game.Services;

    public AppLifecycle Lifecycle => (AppLifecycle)Services.Lifecycle;

    public WebRequests Web => Services.Web;

    public ListLogSink LogLines { get; } = new();

    public bool Online
    {
        set => Services.Network.Mode = value ? NetworkMode.On : NetworkMode.Off;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Engine.Step(Frame);
            UI.UiDriver.CheckDeliveries(Engine);
        }
    }

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void StepSeconds(double seconds) => Step((int)Math.Ceiling(seconds / Frame - 1e-6));

    public int StepUntil(Func<bool> condition, int maxFrames, string what)
    {
        for (int i = 0; i <= maxFrames; i++)
        {
            if (condition())
            {
                return i;
            }

            Engine.Step(Frame);
            UI.UiDriver.CheckDeliveries(Engine);
        }

        throw new XunitException($"Not reached within {maxFrames} frames: {what}");
    }

    /// <summary>For HTTP answers: steps frames until <paramref name="condition"/> holds, for at most a second of wall time.</summary>
    public TimeSpan StepUntilAnswered(Func<bool> condition, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(1))
            {
                throw new XunitException($"Not answered within a second: {what}");
            }

            Engine.Step(Frame);
            UI.UiDriver.CheckDeliveries(Engine);
            Thread.Sleep(2);
        }

        return clock.Elapsed;
    }

    /// <summary>Every log line and activity entry, for checks that something never shows up.</summary>
    public IEnumerable<string> EverythingWritten()
    {
        foreach (var (_, line) in LogLines.Lines)
        {
            yield return line;
        }

        SdkActivity activity = SdkActivity.Current;
        for (int i = 0; i < activity.Count; i++)
        {
            yield return activity[i].Text;
        }
    }

    public void Dispose()
    {
        SdkStatics.Reset();
        _game.Dispose();
        Log.ClearSinks();
        Log.DebugEnabled = false;
    }
}
