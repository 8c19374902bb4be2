using System.Numerics;
using Contrail.Platform;
using Contrail.Platform.UI;

namespace Contrail.Flight.Guidance;

/// <summary>
/// The box a level is flown in. Outside it, a banner says "Return to the mission area" and counts
/// down while the guide points the way back; still outside after <see cref="failSeconds"/>, the
/// flight fails as a crash fails it. Only an aircraft that is shown and flying counts: one parked
/// on a runway, put away for a cut scene or already down is never out of the area.
/// </summary>
public sealed class MissionArea : Behaviour
{
    public const string WarningText = "Return to the mission area";
    public const string WarningName = "AreaWarning";
    public const string CountdownName = "Countdown";
    public const string FailMessage = "Left the mission area";

    /// <summary>What the failure panel says when the flight failed for leaving the area.</summary>
    public const string FailReason = "You flew out of the mission area and did not turn back in time.";

    public SimpleAirPlaneController? plane;

    public Vector3 min;

    public Vector3 max;

    public float failSeconds = 10f;

    public ObjectiveGuide? guide;

    public GameObject? warning;

    public Text? countdown;

    /// <summary>A panel the warning takes the place of while it shows: hidden then, shown again once the warning goes.</summary>
    public GameObject? covers;

    [NonCopied]
    private bool _coverHidden;

    /// <summary>What a crash does in this mode: the failure panel and the rest of the failure flow.</summary>
    [NonCopied]
    public Action? fail;

    [NonCopied]
    private float _outside;

    [NonCopied]
    private int _shownSeconds = -1;

    [NonCopied]
    private bool _failed;

    /// <summary>Seconds the aircraft has been outside, 0 while inside.</summary>
    public float secondsOutside => _outside;

    /// <summary>A box round <paramref name="points"/> with <paramref name="margin"/> all round and up to <paramref name="ceiling"/> above the highest.</summary>
    public static (Vector3 Min, Vector3 Max) Around(IEnumerable<Vector3> points, float margin, float ceiling)
    {
        ArgumentNullException.ThrowIfNull(points);
        var lo = new Vector3(float.MaxValue);
        var hi = new Vector3(float.MinValue);
        foreach (Vector3 p in points)
        {
            lo = Vector3.Min(lo, p);
            hi = Vector3.Max(hi, p);
        }

        return (new Vector3(lo.X - margin, float.MinValue, lo.Z - margin), new Vector3(hi.X + margin, hi.Y + ceiling, hi.Z + margin));
    }

    public bool Contains(Vector3 p) => p.X >= min.X && p.X <= max.X && p.Y <= max.Y && p.Z >= min.Z && p.Z <= max.Z;

    protected override void Update()
    {
        SimpleAirPlaneController? aircraft = plane;
        bool counts = !_failed && aircraft is { isDestroyed: false, gameObject.activeInHierarchy: true }
            && !aircraft.PlaneIsDead() && aircraft.airplaneState == AirplaneState.Flying && aircraft.CurrentSpeed() > 1f;
        Vector3 at = counts ? aircraft!.transform.position : Vector3.Zero;
        if (!counts || Contains(at))
        {
            Back();
            return;
        }

        _outside += Time.deltaTime;
        if (guide is not null)
        {
            // The nearest point well inside the box: the way back, whatever the next objective is.
            Vector3 inside = Vector3.Clamp(at, min + new Vector3(200f, 0f, 200f), max - new Vector3(200f, 100f, 200f));
            guide.wayBack = new Vector3(inside.X, MathF.Min(at.Y, max.Y - 100f), inside.Z);
        }

        if (covers is { isDestroyed: false, activeSelf: true })
        {
            covers.SetActive(false);
            _coverHidden = true;
        }

        SetActive(warning, true);
        int left = Math.Max(0, (int)MathF.Ceiling(failSeconds - _outside));
        if (left != _shownSeconds && countdown is not null)
        {
            _shownSeconds = left;
            Span<char> chars = stackalloc char[8];
            left.TryFormat(chars, out int n, default, System.Globalization.CultureInfo.InvariantCulture);
            " s".AsSpan().CopyTo(chars[n..]);
            countdown.SetText(chars[..(n + 2)]);
        }

        if (_outside >= failSeconds)
        {
            _failed = true;
            Back();
            Platform.Logging.Log.Info(FailMessage);
            fail?.Invoke();
        }
    }

    private void Back()
    {
        _outside = 0f;
        _shownSeconds = -1;
        if (guide is not null)
        {
            guide.wayBack = null;
        }

        SetActive(warning, false);
        if (_coverHidden)
        {
            _coverHidden = false;
            SetActive(covers, true);
        }
    }

    private static void SetActive(GameObject? obj, bool value)
    {
        if (obj is { isDestroyed: false } && obj.activeSelf != value)
        {
            obj.SetActive(value);
        }
    }
}
