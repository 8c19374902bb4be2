using Contrail.Platform;
using Contrail.Platform.Logging;

namespace Contrail.Ads;

/// <summary>
/// The analytics event sink. It publishes and initializes itself when it is made, so the events the
/// missions report reach the debug log; callers report only while <see cref="Instance"/> is set.
/// </summary>
public sealed class FbAnalytics : Behaviour
{
    /// <summary>Said at start-up when the debug lines, and so the events, are written.</summary>
    public const string ReadyMessage = "Analytics ready: events go to the debug log";

    /// <summary>Said at start-up when they are not, with the way to have them.</summary>
    public const string ReadyQuietMessage = "Analytics ready: events go to the debug log, which is off; CONTRAIL_LOG_LEVEL=debug writes it";

    public static FbAnalytics? Instance;

    /// <summary>Events are written only once this is set.</summary>
    public bool firebaseInitialized;

    protected override void Awake()
    {
        if (Instance is null || Instance.isDestroyed)
        {
            Instance = this;
        }

        InitializeFirebase();
    }

    protected override void Start() => GameObject.DontDestroyOnLoad(gameObject);

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    public void InitializeFirebase()
    {
        if (firebaseInitialized)
        {
            return;
        }

        firebaseInitialized = true;
        Log.Info(Log.DebugEnabled ? ReadyMessage : ReadyQuietMessage);
    }

    /// <summary>Reports the event named <paramref name="info"/>.</summary>
    public void LogEvent(string info)
    {
        if (firebaseInitialized && !string.IsNullOrEmpty(info))
        {
            Log.Debug(info);
        }
    }
}
