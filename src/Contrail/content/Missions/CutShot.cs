using System.Numerics;

namespace Contrail.Content.Missions;

/// <summary>
/// One cut scene as functions of its time: where the aircraft is and how it is turned, how much of
/// its wheel height it stands on the deck, where the camera is and what it looks at. The builder
/// samples them into keyframe tracks.
/// </summary>
internal sealed class CutShot
{
    public required float duration { get; init; }

    public required Func<float, Vector3> aircraftPosition { get; init; }

    public required Func<float, Quaternion> aircraftRotation { get; init; }

    /// <summary>1 while the wheels are on the deck (the model stands on them), 0 in the air.</summary>
    public Func<float, float> onDeck { get; init; } = static _ => 0f;

    public required Func<float, Vector3> cameraPosition { get; init; }

    public required Func<float, Vector3> cameraLookAt { get; init; }

    public float fieldOfView { get; init; } = 55f;

    /// <summary>Times at which the camera cuts to a new place instead of moving there.</summary>
    public IReadOnlyList<float> cuts { get; init; } = [];
}
