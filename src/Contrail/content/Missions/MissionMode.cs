using Contrail.Core;

namespace Contrail.Content.Missions;

/// <summary>
/// What tells the training and carrier missions apart in their content: the scene, the tag each
/// kind of volume carries and the words the screens use.
/// </summary>
public sealed class MissionMode
{
    public static readonly MissionMode Training = new(
        SceneNames.GamePlay, "TRAINING", Tags.Particles, Tags.BeAware, Tags.FailTaring, Tags.Gift, Tags.EndCut);

    public static readonly MissionMode Carrier = new(
        SceneNames.CarrierMode, "CARRIER", Tags.Particles, Tags.BeAware, Tags.FailCarrir, Tags.GiftChalange, Tags.EndCutCarier);

    private MissionMode(string sceneName, string title, string ringTag, string warningTag, string failTag, string giftTag, string endTag)
    {
        this.sceneName = sceneName;
        this.title = title;
        this.ringTag = ringTag;
        this.warningTag = warningTag;
        this.failTag = failTag;
        this.giftTag = giftTag;
        this.endTag = endTag;
    }

    public string sceneName { get; }

    /// <summary>The mode's name as the screens print it.</summary>
    public string title { get; }

    /// <summary>Checkpoint rings.</summary>
    public string ringTag { get; }

    public string warningTag { get; }

    /// <summary>Hazards, the ground and the sea: touching one ends the attempt.</summary>
    public string failTag { get; }

    /// <summary>The floating coin crate.</summary>
    public string giftTag { get; }

    /// <summary>The lit gate that starts the end cut scene.</summary>
    public string endTag { get; }

    /// <summary>Whether a volume of this mode's scene may carry <paramref name="tag"/>.</summary>
    public bool UsesTag(string tag) => tag == ringTag || tag == warningTag || tag == failTag || tag == giftTag || tag == endTag;

    public override string ToString() => sceneName;
}
