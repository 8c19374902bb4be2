using Contrail.Platform;
using Contrail.Platform.UI;

namespace Contrail.Menus.Rewards;

/// <summary>The offer panels' shared content: title, words, countdown filler and skip button, and the coin display of a grant.</summary>
internal sealed class OfferContent
{
    private OfferContent(GameObject root, Image fill, Button skip)
    {
        Root = root;
        Fill = fill;
        Skip = skip;
    }

    public GameObject Root { get; }

    public Image Fill { get; }

    public Button Skip { get; }

    public static OfferContent Build(UiParent parent, Theme theme, int rewardValue, UiPlacement place)
    {
        RectTransform offer = UiFactory.Container(parent, "Offer", place);
        RewardWidgets.CoinIcon(offer, "Coin", UiPlacement.At(UiAnchor.TopLeft, 50f, 40f, 110f, 110f));
        Text title = UiFactory.Label(offer, "Title", RewardText.OfferTitle, UiPlacement.At(UiAnchor.TopLeft, 185f, 48f, 360f, 80f), TextStyle.Heading);
        title.color = theme.CoinGold;
        UiFactory.Label(offer, "Message", RewardText.AdComing, RewardWidgets.Band(190f, 56f, 60f), TextStyle.Body, HorizontalAlign.Center);
        UiFactory.Label(offer, "Reward", RewardText.Offer(rewardValue), RewardWidgets.Band(250f, 50f, 60f), TextStyle.Caption, HorizontalAlign.Center);

        // The countdown: a track with a fill that grows from the left while the offer runs.
        Image track = UiFactory.Image(offer, "Timer", RewardWidgets.Band(330f, 22f, 90f), theme.Field);
        track.cornerRadius = 11f;
        track.borderWidth = 1f;
        track.borderColor = theme.PanelBorder;
        Image fill = UiFactory.Image(track, "Fill", UiPlacement.Fill, theme.CoinGold);
        fill.cornerRadius = 11f;
        fill.fillAmount = 0f;

        Button skip = UiFactory.Button(offer, "Skip", RewardText.Skip, UiPlacement.At(UiAnchor.Bottom, 0f, 44f, 360f, 96f), ButtonVariant.Secondary);
        return new OfferContent(offer.gameObject, fill, skip);
    }

    /// <summary>
    /// Fills an offer window for <paramref name="panel"/>: the offer content, the coin display a
    /// grant shows and the balance badge ("Balance"), wired to the panel, whose
    /// <see cref="CoinOfferPanel.MissReward"/> the skip button calls. The panel is attached to
    /// <paramref name="owner"/> and returned.
    /// </summary>
    public static T Attach<T>(Image window, GameObject owner, Theme theme, T panel)
        where T : CoinOfferPanel
    {
        OfferContent offer = Build(window, theme, panel.RewardValue, UiPlacement.Fill);
        panel.filler = offer.Fill;
        panel.coinPanel = CoinDisplay(window, theme, panel.RewardValue);
        panel.coinbarText = RewardWidgets.BalanceBadge(window, "Balance", UiPlacement.At(UiAnchor.TopRight, 30f, 30f, 300f, 80f), theme);
        owner.AddComponent(panel);
        offer.Skip.onClick.AddListener(panel.MissReward);
        return panel;
    }

    /// <summary>"CoinPanel": a big coin and the reward, switched off until a grant shows it.</summary>
    public static GameObject CoinDisplay(UiParent parent, Theme theme, int rewardValue)
    {
        RectTransform coins = UiFactory.Container(parent, "CoinPanel", UiPlacement.Fill);
        coins.gameObject.SetActive(false);
        RewardWidgets.CoinIcon(coins, "Coin", UiPlacement.At(UiAnchor.Center, 0f, -50f, 200f, 200f));
        Text plus = UiFactory.Label(coins, "Reward", RewardText.Plus(rewardValue), RewardWidgets.BandFromBottom(60f, 80f, 40f), TextStyle.Heading, HorizontalAlign.Center);
        plus.color = theme.CoinGold;
        return coins.gameObject;
    }
}
