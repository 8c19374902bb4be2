using System.Collections;
using Contrail.Platform;
using Contrail.Platform.Logging;
using Contrail.Platform.Services;

namespace Contrail.Menus.Daily;

/// <summary>
/// What every calendar shares: which calendar it is, its clock (the device's, or web time fetched
/// once a run) and the moment it is ready. <see cref="now"/> is a time with its offset from UTC,
/// so the time passed between two claims is right across time zones and summer time.
/// </summary>
public abstract class DailyRewardsCore<T> : Behaviour where T : DailyRewardsCore<T>
{
    private static readonly List<T> Calendars = [];

    /// <summary>Tells several calendars apart; 0 for the usual single one. It is part of the stored keys.</summary>
    public int instanceId;

    /// <summary>Keep the calendar across scene loads; a later calendar with the same id then removes itself.</summary>
    public bool isSingleton;

    /// <summary>The web time services to try, in order.</summary>
    public List<CloudClock> cloudClockList = [];

    public bool useCloudClock;

    /// <summary>Why web time failed.</summary>
    public string errorMessage = "";

    public bool isErrorConnect;

    /// <summary>The calendar's current time, kept up to date while it is ready.</summary>
    public DateTimeOffset now;

    /// <summary>Attempts per web time service.</summary>
    public int maxRetries = 2;

    /// <summary>The clock is ready; <see cref="now"/> moves on only then.</summary>
    public bool isInitialized;

    [NonCopied]
    private Action? _foreground;

    [NonCopied]
    private bool _removedAsDuplicate;

    /// <summary>Raised once the clock is ready (false, "") or has failed (true, the reason).</summary>
    public event Action<bool, string>? onInitialize;

    /// <summary>The calendar of the loaded scenes with this id, or none.</summary>
    public static T? GetInstance(int id)
    {
        Engine? engine = Engine.Current;
        for (int i = Calendars.Count - 1; i >= 0; i--)
        {
            T calendar = Calendars[i];
            if (calendar.isDestroyed || calendar.gameObject.engine != engine)
            {
                Calendars.RemoveAt(i);
                continue;
            }

            if (calendar.instanceId == id)
            {
                return calendar;
            }
        }

        return null;
    }

    /// <summary>Forgets the calendars of an earlier run.</summary>
    public static void ResetInstances() => Calendars.Clear();

    protected override void Awake()
    {
        if (isSingleton)
        {
            if (GetInstance(instanceId) is { } existing && existing != this)
            {
                _removedAsDuplicate = true;
                GameObject.Destroy(gameObject);
                return;
            }

            GameObject.DontDestroyOnLoad(gameObject);
        }

        Calendars.Add((T)this);
    }

    protected override void OnEnable()
    {
        if (engine.HasServices && !_removedAsDuplicate)
        {
            Application.Lifecycle.Foreground += _foreground ??= OnForeground;
        }
    }

    protected override void OnDisable()
    {
        if (_foreground is not null && engine.HasServices)
        {
            Application.Lifecycle.Foreground -= _foreground;
        }
    }

    protected override void OnDestroy() => Calendars.Remove((T)this);

    protected override void Update()
    {
        if (isInitialized)
        {
            TickTime();
        }
    }

    /// <summary>Brings <see cref="now"/> up to the clock's time.</summary>
    public void TickTime() => now = useCloudClock ? CloudClockBuilder.Now : DeviceClock.Now;

    /// <summary>Makes the clock ready, waiting for web time when the calendar runs on it.</summary>
    protected IEnumerator InitializeDate()
    {
        if (!useCloudClock)
        {
            now = DeviceClock.Now;
            isInitialized = true;
            yield break;
        }

        CloudClockBuilder.Fetch(cloudClockList, maxRetries);
        while (CloudClockBuilder.currentState == CloudClockState.Initializing)
        {
            yield return null;
        }

        if (CloudClockBuilder.currentState == CloudClockState.Initialized)
        {
            now = CloudClockBuilder.Now;
            isInitialized = true;
        }
        else
        {
            isErrorConnect = true;
            errorMessage = CloudClockBuilder.errorMessage;
        }
    }

    protected void RaiseInitialize(bool error, string message)
    {
        Action<bool, string>? handlers = onInitialize;
        if (handlers is null)
        {
            return;
        }

        foreach (Delegate handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action<bool, string>)handler)(error, message);
            }
#pragma warning disable CA1031 // One broken listener must not keep the news from the others.
            catch (Exception e)
#pragma warning restore CA1031
            {
                Log.Error($"Daily reward ready handler threw: {e}");
            }
        }
    }

    /// <summary>Back from the background: the clock may have moved on a long way.</summary>
    protected virtual void OnForeground()
    {
        if (isInitialized)
        {
            TickTime();
        }
    }
}
