using System.Numerics;
using Contrail.Platform;
using Contrail.Platform.UI;

namespace Contrail.Menus.Rewards;

/// <summary>Pieces the reward panels, the calendar and the settings share: the coin icon, a balance badge, placements, a backdrop.</summary>
public static class RewardWidgets
{
    public static Image CoinIcon(UiParent parent, string name, UiPlacement place)
        => UiFactory.Image(parent, name, place, Color.White, CoinSprite.Coin);

    /// <summary>A rounded badge with a coin and a number; returns the number's label.</summary>
    public static Text BalanceBadge(UiParent parent, string name, UiPlacement place, Theme theme)
    {
        Image badge = UiFactory.Image(parent, name, place, theme.Field.WithAlpha(0.85f));
        badge.cornerRadius = place.sizeDelta.Y * 0.5f;
        badge.borderWidth = 2f;
        badge.borderColor = theme.CoinGold.WithAlpha(0.6f);
        float h = place.sizeDelta.Y;
        CoinIcon(badge, "Coin", new UiPlacement(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(h * 0.15f, 0f), new Vector2(h * 0.7f, h * 0.7f)));
        Text amount = UiFactory.Label(badge, "Amount", "0", UiPlacement.Stretch(h * 1.0f, 4f, h * 0.35f, 4f), TextStyle.Heading, HorizontalAlign.Right);
        amount.fontSize = h * 0.55f;
        amount.color = theme.CoinGold;
        return amount;
    }

    /// <summary>The full width of the parent inside side margins, <paramref name="height"/> tall, <paramref name="top"/> from its top.</summary>
    public static UiPlacement Band(float top, float height, float margin)
        => UiPlacement.Row(height, top, margin, margin);

    /// <summary>The full width of the parent inside side margins, <paramref name="height"/> tall, <paramref name="bottom"/> from its bottom.</summary>
    public static UiPlacement BandFromBottom(float bottom, float height, float margin)
        => new(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -bottom), new Vector2(-2f * margin, height));

    /// <summary>A backdrop over the whole parent that dims what is behind and takes the pointer.</summary>
    public static Image Backdrop(UiParent parent, string name)
    {
        Image shade = UiFactory.Overlay(parent, name);
        shade.raycastTarget = true;
        return shade;
    }
}
