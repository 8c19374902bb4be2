using Contrail.Platform;
using Contrail.Platform.Ads;
using Contrail.Platform.Consent;
using Contrail.Platform.DevicePanel;
using Contrail.Platform.UI;
using Contrail.Tests.Sdk;
using Contrail.Tests.UI;

namespace Contrail.Tests.Rendering;

/// <summary>
/// The stand-in SDKs with their screens attached in the desktop host's order, over a game canvas
/// whose one button fills the window and counts what reaches the game.
/// </summary>
internal sealed class OverlayWorld : IDisposable
{
    public OverlayWorld(int width = 1280, int height = 720, string remoteConfigUrl = "")
    {
        Sdk = new SdkWorld(remoteConfigUrl, adLatencyMs: 0);
        Engine.Display.Resize(width, height);
        Panel = DeviceControlPanel.Attach(Engine);
        Dialog = ConsentDialog.Attach(Engine);
        Ads = AdOverlay.Attach(Engine);
        Driver = new UiDriver(Engine, SdkWorld.Frame);
        Canvas game = UiFactory.Canvas(Engine, "Game");
        GameButton = UiFactory.Button(game, "Everywhere", "Game", UiPlacement.Fill);
        GameButton.onClick.AddListener(() => GameClicks++);
        Step();
    }

    public SdkWorld Sdk { get; }

    public Engine Engine => Sdk.Engine;

    public UiDriver Driver { get; }

    public UiSystem Ui => UiSystem.For(Engine);

    public AdOverlay Ads { get; }

    public ConsentDialog Dialog { get; }

    public DeviceControlPanel Panel { get; }

    public Button GameButton { get; }

    public int GameClicks { get; private set; }

    public void Step(int frames = 1) => Sdk.Step(frames);

    public void Resize(int width, int height)
    {
        Engine.Display.Resize(width, height);
        Step();
    }

    /// <summary>Loads an ad of <paramref name="format"/>, shows it and steps the frame that puts it on screen.</summary>
    public AdProbe ShowAd(AdFormat format)
    {
        var probe = new AdProbe();
        probe.Load(format);
        Sdk.StepUntil(() => probe.Ad is not null, 10, "the ad to load");
        probe.Show();
        Step();
        return probe;
    }

    /// <summary>Steps until the ad on screen has played <paramref name="seconds"/>.</summary>
    public void PlayUntil(double seconds)
        => Sdk.StepUntil(() => AdSdk.Presenting is { } ad && ad.Elapsed >= seconds, (int)(seconds * 60) + 10, $"{seconds} s of the ad");

    /// <summary>Asks for consent as a required region does and steps until the form is on screen; the dismissal lands in <paramref name="dismissed"/>.</summary>
    public ConsentForm ShowConsentForm(List<ConsentError?> dismissed)
    {
        ConsentInformation.Update(new ConsentRequestParameters(), _ => ConsentForm.LoadAndShowConsentFormIfRequired(dismissed.Add));
        Sdk.StepUntil(() => Dialog.Shown is not null, 10, "the consent form");
        return Dialog.Shown!;
    }

    public UiDrawList Draw()
    {
        var list = new UiDrawList();
        Ui.BuildDrawList(list);
        return list;
    }

    public void Dispose() => Sdk.Dispose();
}
