/*
 * Measures where the reward and sound panels land on screen and fails when parts overlap, leave
 * their parent or carry words too small or too wide. Each test opens its panel at one window size,
 * then goes through the UI scales, stepping a frame after each change so the layout is current
 * before rectangles are read. AssertApartInside checks the geometry and AssertReadable the text;
 * both put the current size and scale in their failure messages.
 */
using Contrail.Menus.Daily;
using Contrail.Menus.Sound;
using Contrail.Platform;
using Contrail.Platform.UI;
using Contrail.Tests.Harness;
using Contrail.Tests.UI;

namespace Contrail.Tests.Rewards;

[Collection("Engine")]
public sealed class PanelLayoutTests
{
    private const string Window = RewardScenes.Canvas + "/" + DailyRewardPanelBuilder.WindowPath;

    /// <summary>
    /// The hours pick the state of the panel: 25 is past the 24-hour wait and shows Claim, while 3
    /// shows Close and a running countdown.
    /// </summary>
    public static TheoryData<int, int, double> Sizes => new()
    {
        // window size, and hours since the last claim (25: claimable, 3: counting down)
        { 1280, 720, 25 },
        { 1280, 720, 3 },
        { 1024, 768, 25 },
        { 1024, 768, 3 },
        { 1920, 1080, 3 },
        { 800, 600, 3 },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_calendar_parts_stay_apart_inside_the_window_and_their_words_fit_at_a_readable_size(int width, int height, double hoursAgo)
    {
        using var game = new GameHarness();
        RewardScenes scenes = OpenCalendar(game, width, height, hoursAgo);

        foreach (int scale in ScreenLayout.UiScales)
        {
            ScreenLayout.SetUiScale(game.Engine, scale);
            game.Step();
            string at = ScreenLayout.At(game.Engine);
            // Only one of the two buttons is shown at a time, so the list names the one that
            // belongs to this state. The label check further down makes the same choice.
            string[] parts = ["Title", "Subtitle", "Days", "Status", hoursAgo > 24 ? "Claim" : "Close"];
            AssertApartInside(scenes, Window, parts, at);
            AssertApartInside(scenes, Window, ["Title", "CloseWindow"], at);
            var days = new string[7];
            for (int d = 0; d < 7; d++)
            {
                days[d] = "Days/Day" + (d + 1);
                AssertApartInside(scenes, Window + "/" + days[d], ["Day", "Coin", "Amount"], at);
            }

            // The loop above checks the inside of each card; this call compares the seven cards
            // with one another, 21 pairs in all.
            AssertApartInside(scenes, Window, days, at);
            foreach (string label in (string[])["Title", "Subtitle", "Status", "Days/Day7/Day", "Days/Day7/Amount", (hoursAgo > 24 ? "Claim" : "Close") + "/Label"])
            {
                AssertReadable(scenes, Window + "/" + label, at);
            }
        }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(1920, 1080)]
    [InlineData(800, 600)]
    [InlineData(2560, 1080)]
    public void The_claim_s_result_its_picture_words_balance_and_close_stay_apart_inside_the_window_at_a_readable_size(int width, int height)
    {
        using var game = new GameHarness();
        RewardScenes scenes = OpenCalendar(game, width, height, hoursAgo: 25);
        Assert.True(scenes.Ui.Click(RewardScenes.Canvas + "/" + DailyRewardPanelBuilder.ClaimPath));
        const string result = RewardScenes.Canvas + "/" + DailyRewardPanelBuilder.ResultPath;
        // The coins row is not relied on to be there right after the click, so the test waits for
        // it before measuring.
        game.StepUntil(() => scenes.IsShown(result + "/Coins"), 120, "the balance under the result");

        foreach (int scale in ScreenLayout.UiScales)
        {
            ScreenLayout.SetUiScale(game.Engine, scale);
            game.Step();
            string at = ScreenLayout.At(game.Engine);
            // Goes down level by level, the result in the window, its parts in the result, then
            // the contents of the coins row, because AssertApartInside looks only at the children
            // it is given.
            AssertApartInside(scenes, Window, ["Result"], at);
            AssertApartInside(scenes, result, ["Title", "Picture", "Message", "Coins", "Close"], at);
            AssertApartInside(scenes, result + "/Coins", ["Pile3", "Caption", "Balance"], at);
            foreach (string label in (string[])["Title", "Message", "Coins/Balance/Amount", "Close/Label"])
            {
                AssertReadable(scenes, result + "/" + label, at);
            }
        }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(800, 600)]
    public void The_sound_settings_rows_stay_apart_and_their_words_fit(int width, int height)
    {
        using var game = new GameHarness();
        var scenes = new RewardScenes(game);
        game.Engine.Display.Resize(width, height);
        scenes.LoadMenu();
        // The panel is switched on directly and given a frame, so its rows are laid out before the
        // first measurement.
        scenes.Sound!.Panel.SetActive(true);
        game.Step();
        string panel = RewardScenes.Canvas + "/" + SoundSettingsPanelBuilder.PanelName;

        foreach (int scale in ScreenLayout.UiScales)
        {
            ScreenLayout.SetUiScale(game.Engine, scale);
            game.Step();
            string at = ScreenLayout.At(game.Engine);
            AssertApartInside(scenes, panel, ["Title", "Music", "Effects", "Done"], at);
            AssertApartInside(scenes, panel + "/Music", ["Label", "Slider", "Value"], at);
            AssertApartInside(scenes, panel + "/Effects", ["Label", "Slider", "Value"], at);
            AssertReadable(scenes, panel + "/Effects/Label", at);
            AssertReadable(scenes, panel + "/Music/Value", at);
        }
    }

    /// <summary>The menu in a window of this size with its calendar up, the last claim (of day 2) <paramref name="hoursAgo"/> hours ago.</summary>
    private static RewardScenes OpenCalendar(GameHarness game, int width, int height, double hoursAgo)
    {
        var now = new DateTimeOffset(2025, 3, 1, 10, 0, 0, TimeSpan.Zero);
        var scenes = new RewardScenes(game, new FakeClock(now)) { MenuDailyShown = true };
        // Day 2 as the last claim makes day 3 the one on offer at 25 hours; at 3 hours, 21 are
        // left on the countdown.
        DailyCalendarTests.StoreClaim(now - TimeSpan.FromHours(hoursAgo), 2);
        game.Engine.Display.Resize(width, height);
        scenes.LoadMenu();
        return scenes;
    }

    /// <summary>
    /// Child paths are relative to the parent and may go several levels down. Edges may stick out
    /// by half a pixel, which absorbs rounding, but siblings get no such allowance in the overlap
    /// check.
    /// </summary>
    private static void AssertApartInside(RewardScenes scenes, string parent, string[] children, string at)
    {
        Rect outer = scenes.Ui.ScreenRectOf(parent);
        var rects = new Rect[children.Length];
        for (int i = 0; i < children.Length; i++)
        {
            rects[i] = scenes.Ui.ScreenRectOf(parent + "/" + children[i]);
            // Checked first, as an empty rectangle could pass the inside and overlap checks
            // without showing anything.
            Assert.True(rects[i].width > 0f && rects[i].height > 0f, $"{at}: {children[i]} has no room");
            Assert.True(rects[i].x >= outer.x - 0.5f && rects[i].xMax <= outer.xMax + 0.5f && rects[i].y >= outer.y - 0.5f && rects[i].yMax <= outer.yMax + 0.5f,
                $"{at}: {children[i]} {rects[i]} is not inside {parent} {outer}");
            // Comparing with earlier children only covers each pair once and never a part with
            // itself.
            for (int j = 0; j < i; j++)
            {
                Assert.False(rects[i].Overlaps(rects[j]), $"{at}: {children[i]} {rects[i]} overlaps {children[j]} {rects[j]}");
            }
        }
    }

    private static void AssertReadable(RewardScenes scenes, string path, string at)
    {
        Text text = scenes.Ui.Get<Text>(path);
        Rect r = scenes.Ui.ScreenRectOf(path);
        UiSystem ui = scenes.Ui.Ui;
        float width = text.MeasureWidth(ui.TextMeasurer, text.rectTransform.canvasScale, r);
        // Wrapped text may measure wider than its box because it continues on the next line.
        Assert.True(width <= r.width + 0.5f || text.wrap, $"{at}: \"{text.text}\" is {width} px wide in {r.width} px");
        // Fitted without shrinking much below the theme's size, and never tiny.
        float nominal = text.fontSize * text.rectTransform.canvasScale;
        // At a nominal 20 px, 85 percent is 17, so the cap of 12 px applies. At 13 px the limit is
        // 11.05, and at 11 px the 10 px floor takes over from 9.35.
        Assert.True(text.PixelSize >= MathF.Min(nominal * 0.85f, 12f) && text.PixelSize >= 10f, $"{at}: \"{text.text}\" is drawn at {text.PixelSize} px of {nominal}");
    }
}
