/*
 * Checks how the remote configuration sets the three ad switches, using a local HTTP server that
 * plays each kind of answer. Boot builds a world with a short timeout and known scene values, the
 * test steps it until the fetch ends, then reads the switches, the log or the device panel. A
 * usable answer replaces all three switches, a failure keeps the scene's values and a timeout
 * turns them off. The reader and its started flag are static, so these tests must not overlap.
 */
using Contrail.Ads;
using Contrail.Core;
using Contrail.Platform;
using Contrail.Platform.DevicePanel;
using Contrail.Platform.Logging;
using Contrail.Platform.UI;
using Contrail.Tests.Sdk;
using Contrail.Tests.Services;

namespace Contrail.Tests.Ads;

[Collection("Engine")]
public sealed class RemoteSwitchTests
{
    /// <summary>
    /// Differs from the scene values in Native_Enable alone, so that switch shows whether this body
    /// was used: sent with status 503, it must leave Native_Enable off.
    /// </summary>
    private const string AllOn = """{"Ads_Enable":true,"Native_Enable":true,"RewardInter_Ad_On_Minimize":true}""";

    /// <summary>What the scene gives the switches before the fetch: a mix, so that kept values stand out.</summary>
    private static readonly bool[] SceneValues = [true, false, true];

    /// <summary>
    /// Switches are listed as ads, native, rewarded interstitial on minimize. A missing key counts
    /// as off and does not keep the scene's value: with Ads_Enable alone in the answer, the third
    /// switch goes from true to false.
    /// </summary>
    public static readonly TheoryData<string, bool[], bool> Answers = new()
    {
        // answer, switches after the fetch, activated
        { "all on", [true, true, true], true },
        { "a missing key", [true, false, false], true },
        { "all off but native", [false, true, false], true },
        { "error status", SceneValues, false },
        { "malformed", SceneValues, false },
        { "not an object", SceneValues, false },
        { "refused", SceneValues, false },
        { "slow", [false, false, false], false },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void The_fetch_sets_the_switches_from_the_answer_keeps_them_on_a_failure_and_turns_them_off_when_it_times_out(string answer, bool[] expected, bool activated)
    {
        // The last arm serves "slow", which gets a response head and then nothing. "refused" never
        // reaches this server, because its address points at a closed port.
        using var server = new LocalHttpServer(x => answer switch
        {
            "all on" => x.RespondAsync(200, "OK", AllOn, "application/json"),
            "a missing key" => x.RespondAsync(200, "OK", """{"Ads_Enable":true}""", "application/json"),
            "all off but native" => x.RespondAsync(200, "OK", """{"Ads_Enable":false,"Native_Enable":true,"RewardInter_Ad_On_Minimize":false}""", "application/json"),
            "error status" => x.RespondAsync(503, "Service Unavailable", AllOn, "application/json"),
            "malformed" => x.RespondAsync(200, "OK", """{"Ads_Enable": tru""", "application/json"),
            "not an object" => x.RespondAsync(200, "OK", "[true, true, true]", "application/json"),
            _ => x.HangAsync(sendHead: answer == "slow"),
        });
        string url = answer == "refused" ? $"http://127.0.0.1:{LocalHttpServer.ClosedPort()}/config" : server.Url("/config.json");
        using var world = Boot(url);
        FB_RemoteConfig remote = FB_RemoteConfig.Instance!;

        // IsFetching is false before the fetch as well as after it, so FetchStarted must be
        // checked too or the wait could end at once.
        world.StepUntilAnswered(() => FB_RemoteConfig.FetchStarted && !remote.IsFetching, "the fetch");

        Assert.Equal(expected, new[] { remote.adsEnable, remote.NativeEnable, remote.rewardInterAdOnMinimze });
        List<string> info = Messages(world, LogLevel.Info);
        Assert.Contains("Fetching data...", info);
        // The message carries a time that varies, so only its beginning and its final full stop
        // are matched.
        Assert.Equal(activated ? 1 : 0, info.Count(m => m.StartsWith("Remote data loaded and ready for use. Last fetch time ", StringComparison.Ordinal) && m.EndsWith('.')));
    }

    /// <summary>
    /// The panel tells a timeout, whose switches are in use and off, from a failed connection,
    /// which leaves the scene's values standing.
    /// </summary>
    [Theory]
    [InlineData("slow", "Switches in use: Ads_Enable off, Native_Enable off, RewardInter_Ad_On_Minimize off (the fetch timed out)")]
    [InlineData("refused", "Switches: none yet, so the scene's own values stand")]
    [InlineData("all on", "Switches: Ads_Enable on, Native_Enable on, RewardInter_Ad_On_Minimize on")]
    public void The_device_panel_says_which_switches_the_game_uses_after_the_fetch(string answer, string shown)
    {
        using var server = new LocalHttpServer(x => answer == "all on" ? x.RespondAsync(200, "OK", AllOn, "application/json") : x.HangAsync(sendHead: true));
        string url = answer == "refused" ? $"http://127.0.0.1:{LocalHttpServer.ClosedPort()}/config" : server.Url("/config.json");
        using var world = Boot(url);
        DeviceControlPanel panel = DeviceControlPanel.Attach(world.Engine);
        // Opened before the fetch ends, so the text must follow the result and not just be right
        // when first built.
        panel.Open();
        FB_RemoteConfig remote = FB_RemoteConfig.Instance!;

        world.StepUntilAnswered(() => FB_RemoteConfig.FetchStarted && !remote.IsFetching, "the fetch");
        world.Step(2);

        Assert.Equal(shown, world.Engine.FindByPath(DeviceControlPanel.PanelPath + "/RemoteValues")!.GetComponent<Text>()!.text);
    }

    /// <summary>
    /// Three things could cause a second fetch here: a direct call, a scene load and a second
    /// reader component. The request count and the log must both stay at one.
    /// </summary>
    [Fact]
    public void The_run_fetches_once_whatever_asks_again_and_a_second_reader_neither_fetches_nor_replaces_the_first()
    {
        int requests = 0;
        using var server = new LocalHttpServer(x =>
        {
            // The server may answer on another thread than the test's, hence the atomic increment
            // here and the volatile read below.
            Interlocked.Increment(ref requests);
            return x.RespondAsync(200, "OK", AllOn, "application/json");
        });
        using var world = Boot(server.Url("/config.json"));
        FB_RemoteConfig first = FB_RemoteConfig.Instance!;
        world.StepUntilAnswered(() => FB_RemoteConfig.FetchStarted && !first.IsFetching, "the fetch");

        _ = first.CheckRemoteConfigValues();
        world.Engine.Scenes.LoadNow(SceneNames.MainMenu);
        FB_RemoteConfig second = new GameObject(world.Engine, "Another reader").AddComponent<FB_RemoteConfig>();
        world.Step(60);
        _ = second.CheckRemoteConfigValues();
        world.Step(5);

        Assert.Equal(1, Volatile.Read(ref requests));
        Assert.Same(first, FB_RemoteConfig.Instance);
        // The answer turned this switch on in the first reader; the second still has it off, so it
        // took no values either.
        Assert.False(second.adsEnable);
        Assert.True(first.adsEnable && first.NativeEnable && first.rewardInterAdOnMinimze);
        Assert.Equal(1, Messages(world, LogLevel.Info).Count(m => m == "Fetching data..."));
    }

    [Fact]
    public void Without_an_address_nothing_is_asked_and_the_scene_values_stand()
    {
        using var ads = new AdGame();
        ads.Load();
        // Changed after the load to make a mix: a reset to all on or all off would show.
        ads.Remote.NativeEnable = false;
        ads.StepRealSeconds(2);

        // The flag is set even with no address, so it means that the fetch step was reached, not
        // that a request was sent.
        Assert.True(FB_RemoteConfig.FetchStarted);
        Assert.False(ads.Remote.IsFetching);
        Assert.Equal([true, false, true], [ads.Remote.adsEnable, ads.Remote.NativeEnable, ads.Remote.rewardInterAdOnMinimze]);
        Assert.Empty(ads.Messages(LogLevel.Warning));
        Assert.DoesNotContain("Fetching data...", ads.Messages(LogLevel.Info));
    }

    /// <summary>The game's bootstrap on a world whose web facility talks to 127.0.0.1 directly, with the scene values set before the fetch.</summary>
    private static SdkWorld Boot(string url)
    {
        var world = new SdkWorld(url);
        Engine engine = world.Engine;
        // The scene must be registered before LoadNow can find it by name.
        engine.Scenes.Register(SceneNames.MainMenu, SceneNames.MainMenuIndex, () => _ = new GameObject(engine, "Menu"));
        engine.Scenes.LoadNow(SceneNames.MainMenu);
        // The reader exists once the scene is loaded; the values go in before the world is first
        // stepped.
        FB_RemoteConfig remote = FB_RemoteConfig.Instance!;
        remote.adsEnable = SceneValues[0];
        remote.NativeEnable = SceneValues[1];
        remote.rewardInterAdOnMinimze = SceneValues[2];
        // Keeps the "slow" cases short: they end by this timeout, after 300 ms.
        remote.FetchTimeoutMs = 300;
        return world;
    }

    private static List<string> Messages(SdkWorld world, LogLevel level)
    {
        var messages = new List<string>();
        foreach (var (l, line) in world.LogLines.Lines)
        {
            if (l == level)
            {
                // Drops everything up to the first "] " and six more characters, so that callers
                // can compare whole messages: with the bracket at index 12, the text starts at 20.
                messages.Add(line[(line.IndexOf("] ", StringComparison.Ordinal) + 8)..]);
            }
        }

        return messages;
    }
}
