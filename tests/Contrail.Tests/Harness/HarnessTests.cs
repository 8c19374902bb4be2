/*
 * Checks the test harness itself: a restart keeps stored progress but clears static menu state,
 * links and quit requests end up in recorders, and a bounded wait reports what it waited for.
 * Progress, Application and Time are reached through statics, so each test builds and disposes its
 * own GameHarness, and the "Engine" collection keeps xunit from running this class in parallel
 * with others in it.
 */
using Contrail.Content;
using Contrail.Core;
using Contrail.Menus;
using Contrail.Platform;
using Contrail.Platform.Services;
using Contrail.Platform.Storage;

namespace Contrail.Tests.Harness;

[Collection("Engine")]
public sealed class HarnessTests
{
    [Fact]
    public void A_restart_keeps_the_store_and_resets_the_selection()
    {
        using var game = new GameHarness();
        game.Engine.Scenes.Register("Probe", 90, () => new GameObject("Thing"));
        game.LoadScene("Probe");
        Progress.SetInt(StoreKeys.Cash, 350);
        // A static field, not a stored value, so it must read 0 after the restart while the cash
        // stays at 350.
        MainMenu.levelNoTarining = 3;
        Assert.NotNull(game.Find(GameBootstrap.RootName));

        game.Restart();

        Assert.Equal(350, Progress.GetInt(StoreKeys.Cash));
        Assert.Equal(0, MainMenu.levelNoTarining);
    }

    [Fact]
    public void Links_and_quit_go_to_the_recorders()
    {
        using var game = new GameHarness();
        Assert.True(Application.OpenURL("https://example.org/contrail"));
        Assert.False(Application.OpenURL("file:///etc/passwd"));
        Application.Quit();
        Assert.Equal(["https://example.org/contrail"], game.Urls.Opened);
        Assert.True(game.Quit.QuitRequested);
    }

    [Fact]
    public void Step_until_fails_with_what_was_awaited()
    {
        using var game = new GameHarness();
        var ex = Assert.ThrowsAny<Exception>(() => game.StepUntil(() => false, 5, "the impossible"));
        Assert.Contains("the impossible", ex.Message, StringComparison.Ordinal);
        long start = Time.frameCount;
        // The target is relative to the current frame, so the result of 5 counts steps taken.
        Assert.Equal(5, game.StepUntil(() => Time.frameCount >= start + 5, 10, "five frames"));
    }
}
