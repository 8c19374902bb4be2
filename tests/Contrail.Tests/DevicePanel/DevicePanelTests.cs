/*
 * Drives the device control panel the way a user would, by clicking object paths and pressing keys
 * in an OverlayWorld, and compares the text it draws with the state of the simulated SDK behind
 * it. Most tests get their world from Opened, act on it, step at least one frame so the labels
 * catch up, and then read them through Label or Rows. Tests that need a consent answer or a config
 * server first build the world themselves and open the panel later. Several checks go past the
 * labels and load a real ad or reopen the consent form, so a button that only repaints itself
 * fails.
 */
using System.Numerics;
using Contrail.Platform.Services;
using Contrail.Platform;
using Contrail.Platform.Ads;
using Contrail.Platform.Consent;
using Contrail.Platform.DevicePanel;
using Contrail.Platform.Input;
using Contrail.Platform.RemoteConfig;
using Contrail.Platform.UI;
using Contrail.Tests.Rendering;
using Contrail.Tests.Sdk;
using Contrail.Tests.Services;

namespace Contrail.Tests.DevicePanel;

/// <summary>
/// The tests read process-wide state such as AdSdk.Presenting, SdkActivity.Current and
/// RemoteConfigService.Default, so they belong in the collection that has parallel running
/// disabled.
/// </summary>
[Collection("Engine")]
public sealed class DevicePanelTests
{
    private const string Panel = DeviceControlPanel.PanelPath;

    [Theory]
    [InlineData("Off", NetworkMode.Off, "Network: forced off, unreachable")]
    [InlineData("On", NetworkMode.On, "Network: forced on, reachable")]
    public void The_network_buttons_switch_what_the_services_see(string button, NetworkMode mode, string line)
    {
        using var world = Opened();
        // The mode starts at the opposite of the one under test. Without this, a button that does
        // nothing could pass when the world already happens to be in the expected mode.
        world.Sdk.Services.Network.Mode = mode == NetworkMode.On ? NetworkMode.Off : NetworkMode.On;
        world.Step();

        Assert.True(world.Driver.Click(Panel + "/Network/" + button));
        world.Step();

        Assert.Equal(mode, world.Sdk.Settings.Network);
        Assert.Equal(line, Label(world, Panel + "/NetworkLabel"));
        // The button of the mode in force is marked by taking the theme's primary colour as its
        // normal colour.
        Assert.Equal(UiSystem.For(world.Engine).Theme.Primary, world.Driver.Get<Button>(Panel + "/Network/" + button).colors.normal);
        // A real load proves that the setting reaches the ad service: forced on, the single
        // callback brings an ad and no error; forced off, it brings no ad and NetworkError.
        var probe = new AdProbe();
        probe.Load(AdFormat.Interstitial);
        world.Sdk.StepUntil(() => probe.Callbacks == 1, 10, "the load's answer");
        Assert.Equal(mode == NetworkMode.On, probe.Ad is not null);
        Assert.Equal(mode == NetworkMode.On ? null : AdErrorCode.NetworkError, probe.LoadError?.Code);
    }

    [Fact]
    public void Auto_hands_the_network_back_to_the_systems_view()
    {
        using var world = Opened();
        // Off goes first so that Auto has a forced mode to undo.
        world.Driver.Click(Panel + "/Network/Off");
        world.Driver.Click(Panel + "/Network/Auto");
        world.Step();

        Assert.Equal(NetworkMode.Auto, world.Sdk.Settings.Network);
        // Only the start of the label is compared, because the rest is not something this test
        // controls.
        Assert.StartsWith("Network: as the system sees it", Label(world, Panel + "/NetworkLabel"), StringComparison.Ordinal);
    }

    [Fact]
    public void The_app_goes_to_the_background_and_back_and_an_ad_on_screen_waits_meanwhile()
    {
        using var world = Opened();
        var states = new List<AppState>();
        AdSdk.AppStateChanged += states.Add;
        int pauses = 0;
        world.Sdk.Lifecycle.PauseChanged += _ => pauses++;
        // The ad has to be running before the app leaves the foreground, otherwise there would be
        // no elapsed time to watch standing still.
        world.ShowAd(AdFormat.Rewarded);
        world.PlayUntil(1);

        Assert.True(world.Driver.Click(Panel + "/App/Background"));
        world.Step();
        Assert.True(world.Sdk.Lifecycle.IsInBackground);
        Assert.Equal("App: in the background", Label(world, Panel + "/AppLabel"));
        Assert.False(world.Driver.Get<Button>(Panel + "/App/Background").interactable);
        // Elapsed is read after the step that entered the background. The 120 further frames must
        // then leave it exactly equal, with no tolerance, which shows that the ad's clock is
        // stopped and not merely slowed.
        double elapsed = AdSdk.Presenting!.Elapsed;
        world.Step(120);
        Assert.Equal(elapsed, AdSdk.Presenting!.Elapsed);

        Assert.True(world.Driver.Click(Panel + "/App/Foreground"));
        world.Step(30);
        Assert.False(world.Sdk.Lifecycle.IsInBackground);
        Assert.Equal("App: in the foreground", Label(world, Panel + "/AppLabel"));
        Assert.True(AdSdk.Presenting!.Elapsed > elapsed);
        // Both handlers were attached before the first click, so the list holds the whole round
        // trip in order, and the pause counter reaches 2, one for each direction.
        Assert.Equal([AppState.Background, AppState.Foreground], states);
        Assert.Equal(2, pauses);
        Assert.True(SdkActivity.Current.Contains(SdkActivity.Ads, "App state: Background"));
    }

    /// <summary>
    /// A press moves to the next whole tenth in its direction instead of adding 0.1: from 0.75,
    /// More gives 0.8 and Less gives 0.7, not 0.85 and 0.65. The ends hold: four presses of Less
    /// from 0.2 go 0.1, 0.0 and then stay, and three of More from 0.9 stay at 1.0.
    /// </summary>
    [Theory]
    [InlineData(1.0, "Fill/Less", 3, 0.7, "Ad fill: 70 %")]
    [InlineData(0.75, "Fill/More", 1, 0.8, "Ad fill: 80 %")]
    [InlineData(0.75, "Fill/Less", 1, 0.7, "Ad fill: 70 %")]
    [InlineData(0.2, "Fill/Less", 4, 0.0, "Ad fill: 0 %")]
    [InlineData(0.9, "Fill/More", 3, 1.0, "Ad fill: 100 %")]
    public void The_fill_buttons_step_the_live_fill_rate_by_tenths(double start, string button, int presses, double expected, string line)
    {
        using var world = Opened();
        world.Sdk.Settings.AdFill = start;
        Press(world, Panel + "/" + button, presses);

        // Compared to nine decimals because repeated steps of a tenth are not exact in binary
        // floating point.
        Assert.Equal(expected, world.Sdk.Settings.AdFill, 9);
        Assert.Equal(line, Label(world, Panel + "/Fill/Value"));
    }

    /// <summary>
    /// Presses walk a fixed ladder of values. A start between two rungs goes to the nearest rung in
    /// the chosen direction, so 750 becomes 1000 or 500. Less stops at 0. A start of 30000 is not
    /// pulled down by More, while Less takes it to 10000.
    /// </summary>
    [Theory]
    [InlineData(500, "Latency/More", 1, 1000)]
    [InlineData(500, "Latency/More", 9, 10000)]
    [InlineData(750, "Latency/More", 1, 1000)]
    [InlineData(750, "Latency/Less", 1, 500)]
    [InlineData(500, "Latency/Less", 5, 0)]
    [InlineData(30000, "Latency/More", 1, 30000)]
    [InlineData(30000, "Latency/Less", 1, 10000)]
    public void The_latency_buttons_step_through_the_latencies(int start, string button, int presses, int expected)
    {
        using var world = Opened();
        world.Sdk.Settings.AdLatencyMs = start;
        Press(world, Panel + "/" + button, presses);

        Assert.Equal(expected, world.Sdk.Settings.AdLatencyMs);
        Assert.Equal($"Ad latency: {expected} ms", Label(world, Panel + "/Latency/Value"));
    }

    [Fact]
    public void Fill_and_latency_set_in_the_panel_reach_the_next_loads()
    {
        using var world = Opened();
        Press(world, Panel + "/Latency/More", 2); // 0 → 100 → 250 ms
        var slow = new AdProbe();
        slow.Load(AdFormat.Interstitial);
        int frames = world.Sdk.StepUntil(() => slow.Callbacks == 1, 60, "the slower load");
        // 250 ms is 15 frames at 60 a second; the two extra frames leave room for the load to
        // start and its callback to arrive on frame boundaries.
        Assert.InRange(frames, 15, 17);

        // Ten presses of up to a tenth each bring any fill rate down to 0, where a load can only
        // end in NoFill.
        Press(world, Panel + "/Fill/Less", 10);
        var empty = new AdProbe();
        empty.Load(AdFormat.Interstitial);
        world.Sdk.StepUntil(() => empty.Callbacks == 1, 60, "the unfilled load");
        Assert.Equal(AdErrorCode.NoFill, empty.LoadError?.Code);
    }

    [Fact]
    public void Reset_forgets_the_consent_answer_so_the_next_update_asks_again()
    {
        // The form is answered before the panel opens, so the panel has to pick up a consent state
        // that already exists.
        using var world = new OverlayWorld();
        var dismissed = new List<ConsentError?>();
        world.ShowConsentForm(dismissed);
        Assert.True(world.Driver.Click(ConsentDialog.ConsentPath));
        world.Sdk.StepUntil(() => dismissed.Count == 1, 5, "the answer");
        world.Panel.Open();
        world.Step();
        Assert.Equal("Consent: answered", Label(world, Panel + "/Consent/Value"));

        Assert.True(world.Driver.Click(Panel + "/Consent/Reset"));
        world.Step();

        Assert.Equal(ConsentStatus.Unknown, ConsentInformation.ConsentStatus);
        // The -1 passed in is the fallback, so getting it back means the stored answer is gone
        // too, and not only the status held in memory.
        Assert.Equal(-1, world.Sdk.Services.Store.GetInt(ConsentInformation.StoreKey, -1));
        Assert.Equal("Consent: not known yet", Label(world, Panel + "/Consent/Value"));
        world.ShowConsentForm(dismissed);
        Assert.NotNull(world.Dialog.Shown);
    }

    [Fact]
    public void The_activity_list_shows_what_the_services_did_newest_first_up_to_its_capacity()
    {
        using var world = Opened();
        // An unused row object exists but is inactive. Rows relies on this when it skips inactive
        // rows.
        Assert.False(world.Engine.FindByPath(DeviceControlPanel.ActivityRowsPath + "/Line0")!.activeInHierarchy);

        var banner = new BannerView(AdProbe.TestUnit, AdSize.Banner, AdPosition.Bottom);
        banner.LoadAd(new AdRequest());
        world.Step(3);
        Assert.Equal(["Ads: Banner impression", "Ads: Banner loaded", "Ads: Banner requested"], Rows(world));

        // Thirty rounds of hiding and showing bring in enough entries to fill the list, so the row
        // count is now set by the capacity and the oldest entries have been pushed out.
        for (int i = 0; i < 30; i++)
        {
            banner.Hide();
            banner.Show();
        }

        world.Step();
        string[] rows = Rows(world);
        Assert.Equal(SdkActivity.Capacity, rows.Length);
        Assert.Equal("Ads: Banner shown", rows[0]);
        Assert.Equal("Ads: Banner hidden", rows[1]);
        // The log and the panel run in opposite directions: index 0 of SdkActivity.Current is the
        // oldest entry kept, and the panel shows it in its last row.
        Assert.Equal(SdkActivity.Current[0].Source + ": " + SdkActivity.Current[0].Text, rows[^1]);
    }

    [Fact]
    public void The_remote_switches_show_as_fetched_and_then_as_activated()
    {
        // The body names b_switch before a_switch while the label lists a_switch first, so the
        // panel does not simply follow the order of the response. Declared before the world, the
        // server is also disposed after it.
        using var server = new LocalHttpServer(x => x.RespondAsync(200, "OK", """{"b_switch":false,"a_switch":true}""", "application/json"));
        using var world = new OverlayWorld(remoteConfigUrl: server.Url("/config"));
        world.Panel.Open();
        world.Step();
        Assert.Equal("Remote config: no fetch has finished", Label(world, Panel + "/RemoteLabel"));

        FetchResult? result = null;
        RemoteConfigService.Default.Fetch(r => result = r);
        world.Sdk.StepUntilAnswered(() => result is not null, "the fetch");
        world.Step();
        Assert.Matches(@"^Remote config: fetched at \d\d:\d\d:\d\d UTC$", Label(world, Panel + "/RemoteLabel"));
        // Fetching and activating are separate steps: the new values are reported as waiting, and
        // their on and off states appear only after Activate.
        Assert.EndsWith("fetched values wait to be activated", Label(world, Panel + "/RemoteValues"), StringComparison.Ordinal);

        RemoteConfigService.Default.Activate();
        world.Step();
        Assert.Equal("Switches: a_switch on, b_switch off", Label(world, Panel + "/RemoteValues"));
    }

    [Fact]
    public void A_failed_fetch_shows_why_without_the_address()
    {
        using var world = Opened();
        FetchResult? result = null;
        // Opened gives the world no config URL, and here the fetch ends in an error. The whole
        // label is then compared, so the panel may add nothing to LastFetchError beyond the fixed
        // wording.
        RemoteConfigService.Default.Fetch(r => result = r);
        world.Sdk.StepUntil(() => result is not null, 10, "the fetch");
        world.Step();

        Assert.Equal("Remote config: last fetch failed (" + RemoteConfigService.Default.LastFetchError + ")", Label(world, Panel + "/RemoteLabel"));
        Assert.StartsWith("Switches: none yet", Label(world, Panel + "/RemoteValues"), StringComparison.Ordinal);
    }

    [Fact]
    public void Open_the_panel_costs_nothing_per_frame_until_something_changes()
    {
        using var world = Opened();
        var banner = new BannerView(AdProbe.TestUnit, AdSize.Banner, AdPosition.Bottom);
        banner.LoadAd(new AdRequest());
        // Ten frames and a first draw list let one-time allocations and the growth of the list
        // happen before measuring. The same list is reused in the loop for that reason.
        world.Step(10);
        var list = new UiDrawList();
        world.Ui.BuildDrawList(list);
        // Rows allocates strings and a list, so it must be called outside the measured stretch.
        string newest = Rows(world)[0];

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 30; i++)
        {
            world.Step();
            world.Ui.BuildDrawList(list);
        }

        // The counter covers this thread only, and a single allocated byte in 30 idle frames fails
        // the test. The banner call below then shows that the panel still reacts to a change.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        banner.Hide();
        world.Step();
        Assert.Equal("Ads: Banner hidden", Rows(world)[0]);
        Assert.Equal(newest, Rows(world)[1]);
    }

    [Fact]
    public void Esc_or_the_close_button_closes_the_panel_and_the_game_never_sees_that_Esc()
    {
        using var world = Opened();
        world.Driver.Input.SetKey(Key.Escape, true);
        world.Step();
        Assert.True(world.Ui.KeyboardCaptured);
        Assert.False(world.Panel.IsOpen);
        // The key is released for a frame so that the next press counts as a new one.
        world.Driver.Input.SetKey(Key.Escape, false);
        world.Step();

        world.Driver.Input.SetKey(Key.Escape, true);
        world.Step();
        Assert.False(world.Ui.KeyboardCaptured); // closed, the next Esc is the game's again
        world.Driver.Input.SetKey(Key.Escape, false);

        world.Panel.Toggle();
        world.Step();
        Assert.True(world.Panel.IsOpen);
        Assert.True(world.Driver.Click(Panel + "/Close"));
        Assert.False(world.Panel.IsOpen);
    }

    [Fact]
    public void The_panel_takes_the_pointer_only_where_it_is_drawn()
    {
        using var world = Opened();
        Rect panel = world.Driver.ScreenRectOf(Panel);
        // 640 is the middle of the default window, which is 1280 wide.
        Assert.True(panel.x > 640f, "the panel keeps to the right");

        // The first click lands 40 pixels left of the panel and reaches the game. The second lands
        // 8 pixels inside its edge, where the count must stay at 1.
        world.Driver.ClickAt(new Vector2(panel.x - 40f, 360f));
        Assert.Equal(1, world.GameClicks);
        world.Driver.ClickAt(new Vector2(panel.center.X, panel.yMax - 8f));
        Assert.Equal(1, world.GameClicks);
    }

    /// <summary>
    /// The text must grow with the window: 14 pixels at 720 lines would scale to 21 at 1080, and 20
    /// is the least accepted.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 14f)]
    [InlineData(1920, 1080, 20f)]
    public void The_panel_is_readable_with_nothing_overlapping_or_outside_it(int width, int height, float smallestText)
    {
        using var world = Opened(width, height);
        // A loaded banner puts entries in the activity list, so its rows are measured with text in
        // them.
        var banner = new BannerView(AdProbe.TestUnit, AdSize.Banner, AdPosition.Bottom);
        banner.LoadAd(new AdRequest());
        world.Step(3);
        world.Draw();

        Rect panel = world.Driver.ScreenRectOf(Panel);
        Assert.True(panel.x >= 0f && panel.y >= 0f && panel.xMax <= width && panel.yMax <= height, $"the panel {panel} leaves the window");
        GameObject root = world.Engine.FindByPath(Panel)!;
        // Collects the panel's direct children and the buttons one level below them, each parent
        // ahead of its own buttons. The overlap check depends on that order.
        var parts = new List<(string Path, Rect Rect)>();
        foreach (Transform child in root.transform.Children)
        {
            parts.Add((child.gameObject.name, child.gameObject.GetComponent<RectTransform>()!.screenRect));
            foreach (Transform inner in child.Children)
            {
                if (inner.gameObject.GetComponent<Button>() is not null)
                {
                    parts.Add((child.gameObject.name + "/" + inner.gameObject.name, inner.gameObject.GetComponent<RectTransform>()!.screenRect));
                }
            }
        }

        foreach ((string path, Rect r) in parts)
        {
            Assert.True(r.x >= panel.x && r.xMax <= panel.xMax && r.y >= panel.y && r.yMax <= panel.yMax, $"{path} at {r} leaves the panel {panel}");
        }

        for (int i = 0; i < parts.Count; i++)
        {
            for (int j = i + 1; j < parts.Count; j++)
            {
                // A button may lie on its own group, as "Network/Off" does on "Network". The slash
                // in the prefix keeps names that merely begin alike, such as "App" and "AppLabel",
                // from being excused.
                bool nested = parts[j].Path.StartsWith(parts[i].Path + "/", StringComparison.Ordinal);
                Assert.True(nested || !parts[i].Rect.Overlaps(parts[j].Rect), $"{parts[i].Path} overlaps {parts[j].Path}");
            }
        }

        foreach (Text text in Texts(root))
        {
            Assert.True(text.PixelSize >= smallestText, $"\"{text.text}\" is drawn at {text.PixelSize} px");
        }
    }

    /// <summary>
    /// The step after opening lets the panel fill its labels before the first read. The caller owns
    /// the world and disposes it.
    /// </summary>
    private static OverlayWorld Opened(int width = 1280, int height = 720)
    {
        var world = new OverlayWorld(width, height);
        world.Panel.Open();
        world.Step();
        return world;
    }

    private static void Press(OverlayWorld world, string path, int times)
    {
        for (int i = 0; i < times; i++)
        {
            // Each click must hit its button, and the path is the failure message. The labels get
            // one frame to refresh after the last click, not one per click.
            Assert.True(world.Driver.Click(path), path);
        }

        world.Step();
    }

    private static string Label(OverlayWorld world, string path) => world.Driver.Get<Text>(path).text;

    /// <summary>The shown rows without their time stamps.</summary>
    private static string[] Rows(OverlayWorld world)
    {
        Transform content = world.Engine.FindByPath(DeviceControlPanel.ActivityRowsPath)!.transform;
        var rows = new List<string>();
        foreach (Transform row in content.Children)
        {
            if (row.gameObject.activeSelf)
            {
                string line = row.gameObject.GetComponent<Text>()!.text;
                // The separator is five characters long, so adding 5 to its position cuts just
                // behind it: "3.0 s   Ads: Banner shown" becomes "Ads: Banner shown".
                rows.Add(line[(line.IndexOf(" s   ", StringComparison.Ordinal) + 5)..]);
            }
        }

        return [.. rows];
    }

    /// <summary>
    /// Walks the tree below the root depth first. An inactive object is skipped with everything
    /// under it, and empty texts are left out because they draw nothing to read.
    /// </summary>
    private static IEnumerable<Text> Texts(GameObject root)
    {
        foreach (Transform child in root.transform.Children)
        {
            if (!child.gameObject.activeInHierarchy)
            {
                continue;
            }

            if (child.gameObject.GetComponent<Text>() is { } text && text.text.Length > 0)
            {
                yield return text;
            }

            foreach (Text inner in Texts(child.gameObject))
            {
                yield return inner;
            }
        }
    }
}
