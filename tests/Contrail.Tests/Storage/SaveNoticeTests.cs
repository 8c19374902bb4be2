/*
 * Checks that the player is told when progress is not being saved, from the store's state through
 * to the text on screen. MenuGame runs the game against a data folder chosen by the test, and the
 * tests load scenes, step time and read the notice panel. One test starts with a folder that is
 * unusable or in use; the other makes the disk appear full during play and then frees it.
 */
using Contrail.Content;
using Contrail.Content.Menus;
using Contrail.Core;
using Contrail.Platform;
using Contrail.Platform.Services;
using Contrail.Platform.Storage;
using Contrail.Tests.Menus;

namespace Contrail.Tests.Storage;

[Collection("Engine")]
public sealed class SaveNoticeTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData("another copy holds the file", SaveNotices.InUse)]
    [InlineData("the folder is a file", SaveNotices.FolderUnusable)]
    [InlineData("nothing wrong", "")]
    public void The_first_screen_says_in_one_sentence_when_and_why_progress_is_not_saved(string situation, string notice)
    {
        string folder = _folder.Path;
        IProgressStore? other = null;
        if (situation == "another copy holds the file")
        {
            // Kept open until the finally block, since the game has to find the file held by
            // another store while it runs.
            other = ProgressStore.Open(new Settings { DataDirectory = folder });
            other.SetInt(StoreKeys.Cash, 500);
        }
        else if (situation == "the folder is a file")
        {
            File.WriteAllText(_folder.File("blocked"), "");
            folder = _folder.File("blocked");
        }

        try
        {
            using var menu = new MenuGame(new Dictionary<string, string> { ["CONTRAIL_DATA_DIR"] = folder });
            menu.Load(SceneNames.Splash);
            menu.StepSeconds(0.5f);

            // The case with an empty notice is the control: with a usable folder the panel must
            // stay hidden.
            Assert.Equal(notice.Length > 0, menu.IsShown(SaveNoticeBuilder.PanelPath));
            if (notice.Length > 0)
            {
                Assert.Equal(notice, menu.TextOf(SaveNoticeBuilder.TextPath));
                // A second sentence would follow a full stop and a space, so splitting there must
                // leave one piece.
                Assert.Single(notice.Split(". ", StringSplitOptions.None));
                Rect shown = menu.Ui.ScreenRectOf(SaveNoticeBuilder.PanelPath);
                // The whole panel has to lie in the top quarter of the display: at a height of
                // 720, its lower edge may be at 180 at most.
                Assert.True(shown.y >= 0 && shown.y + shown.height <= menu.Engine.Display.height / 4f, $"the notice sits at {shown}");

                // A mission keeps its top edge for its own panels; the menu shows the notice again.
                menu.Load(SceneNames.GamePlay);
                Assert.False(menu.IsShown(SaveNoticeBuilder.PanelPath));
                menu.Load(SceneNames.MainMenu);
                Assert.True(menu.IsShown(SaveNoticeBuilder.PanelPath));
            }
        }
        finally
        {
            other?.Dispose();
        }
    }

    [Fact]
    public void A_full_disk_keeps_the_game_playing_shows_the_notice_and_lands_the_waiting_values_once_there_is_room()
    {
        using var menu = new MenuGame(new Dictionary<string, string> { ["CONTRAIL_DATA_DIR"] = _folder.Path });
        menu.SkipFirstVisit();
        menu.Load(SceneNames.MainMenu);
        // The cast also proves that the game runs on the file store, as the page limit below means
        // nothing to a memory store.
        var store = (ProgressStore)menu.Game.Store;
        store.ExecuteForTest("PRAGMA max_page_count = 1");
        // A write that needs room the file no longer has; the coins after it wait with it.
        Progress.SetString(StoreKeys.Username, new string('x', 20_000));
        menu.Tap(MainMenuScene.FreeCoinsPath);
        menu.Tap(MainMenuScene.FreeCoinsPath);
        menu.StepSeconds(0.2f);

        Assert.Equal("200", menu.TextOf(MainMenuScene.CoinsPath));
        Assert.True(menu.IsShown(SaveNoticeBuilder.PanelPath));
        Assert.Equal(SaveNotices.WaitingForRoom, menu.TextOf(SaveNoticeBuilder.TextPath));

        // Room again, and no write of the game's own to carry the waiting ones: the retry does it within a few seconds.
        store.ExecuteForTest("PRAGMA max_page_count = 1000000");
        // Steps half a second beyond the retry interval, so at least one retry falls due.
        menu.StepSeconds((float)GameServices.SaveRetrySeconds + 0.5f);

        Assert.False(menu.IsShown(SaveNoticeBuilder.PanelPath));
        Assert.Equal("", store.SaveNotice);
        menu.Restart();
        // Read after the restart, so the values must have come back from the file and not from the
        // memory of the earlier game.
        Assert.Equal(200, Progress.GetInt(StoreKeys.Cash));
        Assert.Equal(20_000, Progress.GetString(StoreKeys.Username).Length);
    }
}
