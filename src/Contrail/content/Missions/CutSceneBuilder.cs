using System.Numerics;
using Contrail.Content.Aircraft;
using Contrail.Platform;
using Contrail.Platform.Animation;
using Contrail.Platform.CameraRig;

namespace Contrail.Content.Missions;

/// <summary>
/// Makes a cut-scene object: a camera and one model of every hangar aircraft, moved by a
/// keyframe animation that plays whenever the object is shown. The controller shows only the
/// chosen aircraft's model and hides the object again after the level's cut-scene time.
/// </summary>
internal static class CutSceneBuilder
{
    public const string CameraName = "Camera";
    public const string PlanesName = "Planes";

    /// <summary>Above the chase camera, so the cut scene's view wins while it is shown.</summary>
    public const int CameraPriority = 50;

    /// <summary>Keys a second: dense enough that straight steps between them read as smooth motion.</summary>
    private const float KeysPerSecond = 12f;

    private const float CutGap = 0.001f;

    /// <summary>A flying model's propellers, degrees a second.</summary>
    private const float PropellerSpin = 2600f;

    public static GameObject Build(Engine engine, Transform parent, string name, CutShot shot, List<GameObject> models)
    {
        var cut = new GameObject(engine, name);
        cut.transform.SetParent(parent, false);
        cut.SetActive(false);

        var cameraObject = new GameObject(engine, CameraName);
        cameraObject.transform.SetParent(cut.transform, false);
        cameraObject.AddComponent(new FixedCamera { priority = CameraPriority, fieldOfView = shot.fieldOfView });

        var planes = new GameObject(engine, PlanesName);
        planes.transform.SetParent(cut.transform, false);

        var animation = cut.AddComponent(new KeyframeAnimation { duration = shot.duration });
        PositionTrack cameraMove = animation.AddPositionTrack(cameraObject.transform);
        RotationTrack cameraTurn = animation.AddRotationTrack(cameraObject.transform);

        var specs = AircraftCatalogue.All;
        var moves = new PositionTrack[specs.Count];
        var turns = new RotationTrack[specs.Count];
        var clearances = new float[specs.Count];
        for (int i = 0; i < specs.Count; i++)
        {
            GameObject model = AircraftModel.BuildDisplay(engine, specs[i], planes.transform);
            if (model.GetComponent<PropellerSpinner>() is { } spinner)
            {
                spinner.degreesPerSecond = PropellerSpin;
            }

            models.Add(model);
            moves[i] = animation.AddPositionTrack(model.transform);
            turns[i] = animation.AddRotationTrack(model.transform);
            clearances[i] = AircraftMeshes.For(specs[i]).Blueprint.GroundClearance;
        }

        int keys = Math.Max(2, (int)MathF.Ceiling(shot.duration * KeysPerSecond) + 1);
        var times = new List<float>(keys + shot.cuts.Count * 2);
        for (int k = 0; k < keys; k++)
        {
            times.Add(shot.duration * k / (keys - 1));
        }

        // A cut is a pair of keys a hair apart: the old view up to it, the new one from it.
        foreach (float cutAt in shot.cuts)
        {
            times.Add(MathF.Max(0f, cutAt - CutGap));
            times.Add(cutAt);
        }

        times.Sort();
        foreach (float t in times)
        {
            Vector3 eye = shot.cameraPosition(t);
            cameraMove.Key(t, eye);
            cameraTurn.Key(t, MathEx.LookRotation(shot.cameraLookAt(t) - eye, Vector3.UnitY));

            Vector3 at = shot.aircraftPosition(t);
            Quaternion heading = shot.aircraftRotation(t);
            float deck = shot.onDeck(t);
            for (int i = 0; i < specs.Count; i++)
            {
                moves[i].Key(t, at + new Vector3(0f, clearances[i] * deck, 0f));
                turns[i].Key(t, heading);
            }
        }

        // The last key is the pose the cut scene hands over in; put everything there before the first
        // play too, so a glimpse of the object before its animation runs shows nothing out of place.
        cameraObject.transform.SetPositionAndRotation(shot.cameraPosition(0f), MathEx.LookRotation(shot.cameraLookAt(0f) - shot.cameraPosition(0f), Vector3.UnitY));
        return cut;
    }

    /// <summary>The chase camera's pose behind an aircraft at <paramref name="position"/> facing <paramref name="heading"/> degrees.</summary>
    public static (Vector3 Eye, Vector3 Look) ChasePose(Vector3 position, float heading)
    {
        Quaternion yaw = MathEx.Euler(0f, heading, 0f);
        return (position + yaw.Rotate(MissionCamera.ChaseOffset), position + yaw.Rotate(MissionCamera.ChaseLookAt));
    }

    /// <summary>Points along a Catmull-Rom curve through <paramref name="points"/>, <paramref name="u"/> from 0 to 1 over the whole of it.</summary>
    public static Vector3 Spline(IReadOnlyList<Vector3> points, float u)
    {
        if (points.Count == 1)
        {
            return points[0];
        }

        float f = Math.Clamp(u, 0f, 1f) * (points.Count - 1);
        int i = Math.Min((int)f, points.Count - 2);
        float t = f - i;
        Vector3 p0 = points[Math.Max(0, i - 1)], p1 = points[i], p2 = points[i + 1], p3 = points[Math.Min(points.Count - 1, i + 2)];
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }

    public static float SmoothStep(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
