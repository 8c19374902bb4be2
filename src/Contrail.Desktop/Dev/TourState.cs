namespace Contrail.Desktop.Dev;

/// <summary>Where a tour stands after a frame.</summary>
internal enum TourState
{
    Running,
    Finished,
    Failed,
}
