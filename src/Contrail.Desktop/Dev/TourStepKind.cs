namespace Contrail.Desktop.Dev;

/// <summary>What one line of a tour does.</summary>
internal enum TourStepKind
{
    Press,
    Type,
    Hold,
    Wait,
    WaitFor,
    WaitGone,
    Screenshot,
}
