namespace Contrail.Missions;

/// <summary>The analytics event names of the training and carrier missions: prefix, level number, outcome.</summary>
internal static class MissionEvents
{
    public const string TrainingPrefix = "Training_Mode_Mission_";
    public const string CarrierPrefix = "Career_Mode_Mission_";
    public const string Started = "_Started";
    public const string Completed = "_Completed";
    public const string Failed = "_Failed";
}
