using System.Globalization;
using Contrail.Platform;
using Contrail.Platform.UI;

namespace Contrail.Menus.Daily;

/// <summary>One day of the calendar: its number, its reward and how it stands (claimable, to come or claimed).</summary>
public sealed class DailyRewardUI : Behaviour
{
    /// <summary>Write the reward's unit after its amount ("300 Coins") rather than the amount alone.</summary>
    public bool showRewardName;

    public Text? textDay;

    public Text? textReward;

    public Image? imageRewardBackground;

    public Image? imageReward;

    /// <summary>The background of the day that can be claimed now.</summary>
    public Color colorClaim = new(242, 153, 74);

    /// <summary>The background of every other day.</summary>
    public Color colorUnclaimed = new(42, 59, 87);

    /// <summary>The day and amount of a day still to come or to claim, and of one already taken.</summary>
    public Color colorText = Color.White;

    public Color colorClaimedText = new(154, 168, 189);

    /// <summary>Shown on a claimed day.</summary>
    public GameObject? claimedMark;

    public int day;

    public Reward? reward;

    public DailyRewardState state;

    /// <summary>Writes the day and its reward into the entry's labels and picture.</summary>
    public void Initialize()
    {
        if (textDay is not null)
        {
            textDay.text = string.Format(CultureInfo.InvariantCulture, "Day {0}", day);
        }

        if (reward is null)
        {
            return;
        }

        if (textReward is not null)
        {
            textReward.text = reward.reward < 1
                ? reward.unit
                : showRewardName
                    ? string.Create(CultureInfo.InvariantCulture, $"{reward.reward} {reward.unit}")
                    : reward.reward.ToString(CultureInfo.InvariantCulture);
        }

        if (imageReward is not null && reward.sprite is not null)
        {
            imageReward.sprite = reward.sprite;
        }
    }

    /// <summary>Colours the entry for its <see cref="state"/>.</summary>
    public void Refresh()
    {
        bool claimed = state == DailyRewardState.CLAIMED;
        if (imageRewardBackground is not null)
        {
            imageRewardBackground.color = state == DailyRewardState.UNCLAIMED_AVAILABLE
                ? colorClaim
                : claimed ? colorUnclaimed.WithAlpha(0.45f) : colorUnclaimed;
            imageRewardBackground.borderColor = state == DailyRewardState.UNCLAIMED_AVAILABLE ? Color.White : Color.Clear;
        }

        Color textColour = claimed ? colorClaimedText : colorText;
        if (textDay is not null)
        {
            textDay.color = textColour;
        }

        if (textReward is not null)
        {
            textReward.color = textColour;
        }

        if (claimedMark is not null)
        {
            claimedMark.SetActive(claimed);
        }
    }
}
