namespace Contrail.Core;

/// <summary>
/// The names of the places in the game where a crash test can have the process killed, through
/// the <c>CONTRAIL_FAULT_POINT</c> setting and <see cref="Platform.Storage.FaultPoints.Reach"/>.
/// Unarmed, reaching one is a string length check and nothing more. Each action that writes
/// several keys has two: one between its writes, before any of them has landed, and one just
/// after they have all been stored.
/// </summary>
public static class GameFaultPoints
{
    /// <summary>Buying an aircraft in a hangar: the aircraft granted, the coins not yet taken.</summary>
    public const string Purchase = "purchase";

    /// <summary>Just after a purchase has been stored.</summary>
    public const string PurchaseStored = "purchase.stored";

    /// <summary>Paying a completed level: the next level unlocked, the coins not yet paid.</summary>
    public const string LevelComplete = "level-complete";

    /// <summary>Just after a level's completion has been stored.</summary>
    public const string LevelCompleteStored = "level-complete.stored";

    /// <summary>Claiming the daily reward: the day's coins paid, the claim not yet recorded.</summary>
    public const string DailyClaim = "daily-claim";

    /// <summary>Just after a daily reward claim has been stored.</summary>
    public const string DailyClaimStored = "daily-claim.stored";
}
