namespace Contrail.Core;

/// <summary>Tags of trigger volumes and objects, as the scenes set them.</summary>
public static class Tags
{
    public const string Player = "Player";

    // Training and carrier volumes.
    public const string EndCut = "endcut";
    public const string EndCutCarier = "endcutCarier";
    public const string Particles = "particles";
    public const string BeAware = "BeAware";
    public const string FailTaring = "FailTaring";
    public const string FailCarrir = "failCarrir";
    public const string Gift = "gift";
    public const string GiftChalange = "giftchalange";

    // Recovery volumes.
    public const string CheckPoint = "CheckPoint";
    public const string Rescue = "Rescue";
    public const string FinishPoint = "FinishPoint";
    public const string Fail = "Fail";
    public const string Emergency = "Emergency";
}
