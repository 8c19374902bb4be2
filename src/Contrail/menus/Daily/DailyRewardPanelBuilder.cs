using System.Globalization;
using System.Numerics;
using Contrail.Menus.Rewards;
using Contrail.Platform;
using Contrail.Platform.Services;
using Contrail.Platform.UI;

namespace Contrail.Menus.Daily;

/// <summary>
/// Builds the daily reward panel, switched off, for the splash or the menu:
/// <code>
/// DailyRewardPanelParts daily = DailyRewardPanelBuilder.Build(canvas, DailyRewardPanelMode.Splash);
/// splash.DailyRewardPanel = daily.Root;
/// </code>
/// On the menu, the close button, the close cross and the result's own close button close the
/// panel; wire the menu's own <c>CrossDailyReward</c> to <see cref="DailyRewardPanelParts.CloseButton"/>,
/// <see cref="DailyRewardPanelParts.CloseWindowButton"/> and <see cref="DailyRewardPanelParts.ResultCloseButton"/>
/// to show the main panel again.
/// <para>
/// The calendar pays 100 coins a day for days 1 to 6 and 700 on day 7. It runs on web time when
/// CONTRAIL_WEB_TIME_URL names services, and on the device clock otherwise.
/// </para>
/// Paths under the parent: "DailyRewardPanel/Window/Claim", ".../Window/Close", ".../Window/CloseWindow",
/// ".../Window/Status", ".../Window/Days/Day1" to "Day7", ".../Window/Result" with "Result/Message",
/// "Result/Coins/Balance/Amount" and "Result/Close".
/// </summary>
public static class DailyRewardPanelBuilder
{
    public const string Name = "DailyRewardPanel";
    public const string WindowPath = Name + "/Window";
    public const string ClaimPath = WindowPath + "/Claim";
    public const string ClosePath = WindowPath + "/Close";
    public const string CloseWindowPath = WindowPath + "/CloseWindow";
    public const string StatusPath = WindowPath + "/Status";
    public const string DaysPath = WindowPath + "/Days";
    public const string ResultPath = WindowPath + "/Result";
    public const string ResultMessagePath = ResultPath + "/Message";
    public const string BalancePath = ResultPath + "/Coins/Balance/Amount";
    public const string ResultClosePath = ResultPath + "/Close";
    public const string DebugPath = Name + "/Debug";
    public const string Title = "DAILY REWARD";
    public const string Subtitle = "Come back every day: each day in a row pays more.";
    public const string CoinsUnit = "Coins";
    public const int Days = 7;

    /// <param name="parent">Usually the scene's canvas; the panel fills it.</param>
    /// <param name="mode">Where the panel is shown, which decides where closing it leads.</param>
    /// <param name="debug">Add buttons that move the calendar's clock on by a day or an hour, reset it and reload the scene.</param>
    public static DailyRewardPanelParts Build(UiParent parent, DailyRewardPanelMode mode, bool debug = false)
    {
        GameObject owner = parent.gameObject;
        DailyRewardPanelParts? built = null;
        owner.engine.Build(() => built = BuildPanel(owner, mode, debug));
        return built!;
    }

    /// <summary>The calendar's seven days, each paying what the claim pays in coins.</summary>
    public static List<Reward> CoinRewards()
    {
        var rewards = new List<Reward>(Days);
        for (int day = 1; day <= Days; day++)
        {
            rewards.Add(new Reward { unit = CoinsUnit, reward = RewardIntegration.CoinsForDay(day), sprite = CoinSprite.Coin });
        }

        return rewards;
    }

    private static DailyRewardPanelParts BuildPanel(GameObject parent, DailyRewardPanelMode mode, bool debug)
    {
        Theme theme = UiSystem.For(parent.engine).Theme;
        bool menu = mode == DailyRewardPanelMode.Menu;
        RectTransform root = UiFactory.Container(parent, Name, UiPlacement.Fill);
        root.gameObject.SetActive(false);
        RewardWidgets.Backdrop(root, "Backdrop");

        Image window = UiFactory.Panel(root, "Window", new UiPlacement(new Vector2(0.07f, 0.08f), new Vector2(0.93f, 0.92f), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero));
        Text title = UiFactory.Label(window, "Title", Title, RewardWidgets.Band(34f, 72f, 140f), TextStyle.Heading, HorizontalAlign.Center);
        title.color = theme.CoinGold;
        UiFactory.Label(window, "Subtitle", Subtitle, RewardWidgets.Band(108f, 44f, 140f), TextStyle.Caption, HorizontalAlign.Center);
        Button? closeWindow = null;
        if (menu)
        {
            closeWindow = UiFactory.Button(window, "CloseWindow", "✕", UiPlacement.At(UiAnchor.TopRight, 28f, 28f, 88f, 88f), ButtonVariant.Secondary);
        }

        RectTransform days = UiFactory.Container(window, "Days", UiPlacement.Stretch(40f, 172f, 40f, 292f));
        DailyRewardUI template = DayTemplate(days, theme);

        // Two lines' room: the failure message is longer than the countdown.
        Text status = UiFactory.Label(window, "Status", "", RewardWidgets.BandFromBottom(178f, 92f, 60f), TextStyle.Body, HorizontalAlign.Center);
        status.wrap = true;
        Button claim = UiFactory.Button(window, "Claim", "CLAIM", UiPlacement.At(UiAnchor.Bottom, 0f, 56f, 440f, 104f), ButtonVariant.Success);
        Button close = UiFactory.Button(window, "Close", menu ? "CLOSE" : "CONTINUE", UiPlacement.At(UiAnchor.Bottom, 0f, 56f, 440f, 104f), ButtonVariant.Secondary);
        // The keyboard and the pad start on whichever of the two is showing, not on the corner cross.
        claim.focusFirst = true;
        close.focusFirst = true;

        // A short window (a large UI scale) brings the calendar's bands, its cards and its button closer and
        // flatter together; the corner cross keeps its size beside the title, where the cards never reach.
        Squeeze(window.rectTransform, WindowLeast, except: closeWindow?.gameObject);

        (GameObject result, Image picture, Text message, GameObject coinsPanel, LerpCoins counter, Button resultClose) = Result(window, theme, close.label?.text ?? "");

        bool webTime = root.gameObject.engine.HasServices && Application.Settings.WebTimeUrls.Count > 0;
        var calendar = new DailyRewards { rewards = CoinRewards(), useCloudClock = webTime };
        if (webTime)
        {
            IReadOnlyList<string> urls = Application.Settings.WebTimeUrls;
            for (int i = 0; i < urls.Count; i++)
            {
                calendar.cloudClockList.Add(CloudClock.ForUrl(urls[i]));
            }
        }

        // The calendar first, so the display and the coins find it when they wake.
        root.gameObject.AddComponent(calendar);
        counter.DailyRewardPanel = root.gameObject;
        var display = new DailyRewardsInterface
        {
            canvas = window.gameObject,
            dailyRewardPrefab = template,
            panelReward = result,
            CoinsPanel = coinsPanel,
            textReward = message,
            imageReward = picture,
            buttonClaim = claim,
            buttonClose = close,
            buttonCloseWindow = closeWindow,
            textTimeDue = status,
            dailyRewardsGroup = days,
            dailyRewards = calendar,
            closeLoadsMainMenu = !menu,
            isDebug = debug,
        };
        if (debug)
        {
            DebugButtons(root, display);
        }

        root.gameObject.AddComponent(display);

        // The result covers the whole window, its close buttons included, so it has its own.
        resultClose.onClick.AddListener(() =>
        {
            display.CloseReward();
            display.Close();
        });
        RewardIntegration integration = root.gameObject.AddComponent(new RewardIntegration());
        return new DailyRewardPanelParts(root.gameObject, calendar, display, integration, counter, claim, close, closeWindow, resultClose);
    }

    /// <summary>Room a day card's coin leaves above it for the day and below it for the amount.</summary>
    private const float CoinTopClear = 84f;

    private const float CoinBottomClear = 96f;

    private const float CoinSize = 124f;

    /// <summary>The card height that holds the day, the whole coin and the amount.</summary>
    private const float CardLeast = CoinTopClear + CoinSize + CoinBottomClear;

    /// <summary>The window height that holds the bands above and below the cards with cards of <see cref="CardLeast"/>.</summary>
    private const float WindowLeast = 172f + 292f + CardLeast;

    /// <summary>The window height that holds the claim's result as laid out: its picture, words, balance and button.</summary>
    private const float ResultLeast = 870f;

    private const float CoinsHeight = 250f;

    /// <summary>One day's card, switched off: the display copies it for every day.</summary>
    private static DailyRewardUI DayTemplate(RectTransform days, Theme theme)
    {
        RectTransform card = UiFactory.Container(days, "DayTemplate", UiPlacement.Fill);
        card.gameObject.SetActive(false);
        Image background = card.gameObject.AddComponent(new Image
        {
            color = theme.Secondary,
            cornerRadius = 20f,
            borderWidth = 4f,
            borderColor = Color.Clear,
            raycastTarget = false,
        });
        Text day = UiFactory.Label(card, "Day", "Day", UiPlacement.Row(52f, 26f, 10f, 10f), TextStyle.Body, HorizontalAlign.Center);
        Image coin = RewardWidgets.CoinIcon(card, "Coin", UiPlacement.At(UiAnchor.Center, 0f, -6f, CoinSize, CoinSize));
        Text shine = UiFactory.Label(coin, "Shine", "★", UiPlacement.At(UiAnchor.TopRight, -18f, -18f, 52f, 52f), TextStyle.Body, HorizontalAlign.Center);
        shine.color = Color.White;
        shine.gameObject.AddComponent(new VerticalSqueeze { leastHeight = CoinSize, keepShape = true });
        Text amount = UiFactory.Label(card, "Amount", "", RewardWidgets.BandFromBottom(30f, 60f, 10f), TextStyle.Heading, HorizontalAlign.Center);

        Image mark = UiFactory.Image(card, "Claimed", UiPlacement.At(UiAnchor.Center, 0f, -6f, 84f, 84f), theme.Success);
        mark.shape = ImageShape.Circle;
        mark.borderWidth = 4f;
        mark.borderColor = Color.White;
        UiFactory.Label(mark, "Tick", "✓", UiPlacement.Fill, TextStyle.Heading, HorizontalAlign.Center).color = Color.White;
        mark.gameObject.SetActive(false);
        // A short card draws the day, the coin and the amount smaller and closer, the coin and the mark round.
        Squeeze(card, CardLeast, ["Coin", "Claimed"]);

        return card.gameObject.AddComponent(new DailyRewardUI
        {
            textDay = day,
            textReward = amount,
            imageRewardBackground = background,
            imageReward = coin,
            claimedMark = mark.gameObject,
            colorClaim = theme.Accent,
            colorUnclaimed = theme.Secondary,
            colorText = theme.Text,
            colorClaimedText = theme.MutedText,
        });
    }

    /// <summary>The result of a claim, over the whole window: the picture, the words and the counting balance.</summary>
    private static (GameObject Result, Image Picture, Text Message, GameObject CoinsPanel, LerpCoins Counter, Button Close) Result(Image window, Theme theme, string closeLabel)
    {
        Image result = UiFactory.Panel(window, "Result", UiPlacement.Fill);
        result.color = theme.Panel.WithAlpha(1f);
        result.gameObject.SetActive(false);
        Text heading = UiFactory.Label(result, "Title", "REWARD CLAIMED", RewardWidgets.Band(34f, 72f, 60f), TextStyle.Heading, HorizontalAlign.Center);
        heading.color = theme.CoinGold;
        Image picture = RewardWidgets.CoinIcon(result, "Picture", UiPlacement.At(UiAnchor.Top, 0f, 130f, 200f, 200f));
        Text message = UiFactory.Label(result, "Message", "", RewardWidgets.Band(350f, 76f, 60f), TextStyle.Heading, HorizontalAlign.Center);

        // As tall as the pile, the caption and the badge under it, so the band ends where they do.
        RectTransform coins = UiFactory.Container(result, "Coins", RewardWidgets.Band(450f, CoinsHeight, 60f));
        coins.gameObject.SetActive(false);
        var pile = new List<GameObject>(Days + 1);
        for (int day = 0; day <= Days; day++)
        {
            pile.Add(CoinPile(coins, day));
        }

        UiFactory.Label(coins, "Caption", "BALANCE", RewardWidgets.Band(96f, 40f, 0f), TextStyle.Caption, HorizontalAlign.Center);
        Text amount = RewardWidgets.BalanceBadge(coins, "Balance", UiPlacement.At(UiAnchor.Top, 0f, 146f, 440f, 100f), theme);
        var counter = coins.gameObject.AddComponent(new LerpCoins { coinbarText = amount, coins = pile });
        Button close = UiFactory.Button(result, "Close", closeLabel, UiPlacement.At(UiAnchor.Bottom, 0f, 50f, 440f, 104f), ButtonVariant.Secondary);
        close.focusFirst = true;
        Squeeze(result.rectTransform, ResultLeast, ["Picture"]);
        Squeeze(coins, CoinsHeight);
        return (result.gameObject, picture, message, coins.gameObject, counter, close);
    }

    /// <summary>A row of as many coins as the day's number (none for day 0), switched off.</summary>
    private static GameObject CoinPile(RectTransform parent, int day)
    {
        const float size = 64f;
        const float step = 44f;
        RectTransform row = UiFactory.Container(parent, string.Create(CultureInfo.InvariantCulture, $"Pile{day}"), RewardWidgets.Band(0f, size, 0f));
        row.gameObject.SetActive(false);
        float width = day > 0 ? size + (day - 1) * step : 0f;
        for (int i = 0; i < day; i++)
        {
            float x = -width * 0.5f + size * 0.5f + i * step;
            RewardWidgets.CoinIcon(row, string.Create(CultureInfo.InvariantCulture, $"Coin{i + 1}"), UiPlacement.At(UiAnchor.Center, x, 0f, size, size))
                .gameObject.AddComponent(new VerticalSqueeze { leastHeight = size, keepShape = true });
        }

        return row.gameObject;
    }

    /// <summary>Squeezes every part of <paramref name="parent"/> but <paramref name="except"/> below <paramref name="leastHeight"/>; the parts named keep their shape.</summary>
    private static void Squeeze(RectTransform parent, float leastHeight, string[]? keepShape = null, GameObject? except = null)
    {
        for (int i = 0; i < parent.transform.childCount; i++)
        {
            GameObject part = parent.transform.GetChild(i).gameObject;
            if (!ReferenceEquals(part, except))
            {
                part.AddComponent(new VerticalSqueeze { leastHeight = leastHeight, keepShape = keepShape is not null && Array.IndexOf(keepShape, part.name) >= 0 });
            }
        }
    }

    private static void DebugButtons(RectTransform root, DailyRewardsInterface display)
    {
        RectTransform strip = UiFactory.Container(root, "Debug", UiPlacement.At(UiAnchor.BottomLeft, 20f, 12f, 1000f, 64f));
        display.panelDebug = strip.gameObject;
        display.buttonAdvanceDay = DebugButton(strip, "AdvanceDay", "+1 DAY", 0);
        display.buttonAdvanceHour = DebugButton(strip, "AdvanceHour", "+1 HOUR", 1);
        display.buttonReset = DebugButton(strip, "Reset", "RESET", 2);
        display.buttonReloadScene = DebugButton(strip, "Reload", "RELOAD", 3);
    }

    private static Button DebugButton(RectTransform strip, string name, string label, int index)
    {
        Button button = UiFactory.Button(strip, name, label, UiPlacement.At(UiAnchor.Left, index * 240f, 0f, 224f, 64f), ButtonVariant.Secondary);
        if (button.label is not null)
        {
            button.label.fontSize = UiSystem.For(strip.gameObject.engine).Theme.CaptionSize;
        }

        return button;
    }
}
