/*
 * Holds whether the player must be asked for consent, the remembered answer and the form on
 * screen, and decides from them whether ads may be requested. Requests do no work when made: they
 * go into a queue that the frame pump drains in a later frame, so a caller has returned before its
 * callback runs. An update settles the status and whether a form exists, and loading a form
 * depends on that. Showing a form takes the single presenting slot, and recording an answer or
 * resetting frees it. The pump runs due callbacks first, then a scripted answer, then requests
 * waiting for the slot.
 */
using Contrail.Platform.Logging;
using Contrail.Platform.Services;

namespace Contrail.Platform.Consent;

/// <summary>
/// The consent SDK's state for one engine and its frame pump. Every callback runs from the pump in
/// a later frame than the call that asked for it, on the main thread.
/// </summary>
internal sealed class ConsentRuntime : IDisposable
{
    private const int Granted = 1;
    private const int Refused = 0;
    private const int NoAnswer = -1;

    private static readonly PerEngine<ConsentRuntime> Binding = new(static engine => new ConsentRuntime(engine));

    private readonly Engine _engine;
    private readonly GameServices _services;
    private readonly Action _pump;
    /// <summary>
    /// Each entry carries the frame in which it was asked for, not the one in which it is to run.
    /// </summary>
    private readonly List<(long Frame, Action Run)> _later = [];
    private readonly List<Action<ConsentError?>> _waitingToShow = [];
    private ConsentForm? _autoAnswerForm;
    private long _autoAnswerFrame;
    private bool _disposed;

    private ConsentRuntime(Engine engine)
    {
        _engine = engine;
        _services = engine.Services;
        _pump = Pump;
        engine.AddFramePump(_pump);

        // An answer from an earlier run stands until the next update says otherwise.
        int stored = _services.Store.GetInt(ConsentInformation.StoreKey, NoAnswer);
        Answer = stored switch
        {
            Granted => true,
            Refused => false,
            _ => null,
        };
        // A stored refusal also gives Obtained: the status says that the player answered, not what
        // the answer was.
        Status = Answer is null ? ConsentStatus.Unknown : ConsentStatus.Obtained;
    }

    public static ConsentRuntime Current => Binding.Current;

    public ConsentScript Script { get; } = new();

    public ConsentStatus Status { get; private set; }

    /// <summary>
    /// A failed update leaves this as it was; Forget clears it, and loading is then refused until
    /// another update succeeds.
    /// </summary>
    public bool IsUpdated { get; private set; }

    public bool IsTaggedUnderAge { get; private set; }

    public ConsentForm? Presenting { get; private set; }

    /// <summary>The remembered answer; never logged.</summary>
    private bool? Answer { get; set; }

    private bool FormExists { get; set; }

    public bool IsFormAvailable => FormExists;

    public bool CanRequestAds => Status switch
    {
        ConsentStatus.NotRequired => true,
        ConsentStatus.Obtained => Answer == true,
        _ => false,
    };

    public static void Reset() => Binding.Reset();

    /// <summary>Runs <paramref name="run"/> from the pump of a later frame.</summary>
    public void Later(Action run) => _later.Add((_engine.Clock.frameCount, run));

    public void Update(ConsentRequestParameters parameters, Action<ConsentError?> onComplete)
    {
        bool underAge = parameters.TagForUnderAgeOfConsent;
        // Network, script and settings are read when the pump runs this, so a change made after
        // the call still counts.
        Later(() =>
        {
            // Being offline is checked first, so a scripted error is not taken while the network
            // is off.
            ConsentError? error = !_services.Network.IsReachable ? ConsentError.Offline : Script.TakeUpdateError();
            if (error is not null)
            {
                SdkActivity.Add(SdkActivity.Consent, "Consent update failed");
                onComplete(error);
                return;
            }

            IsTaggedUnderAge = underAge;
            ConsentRegion region = Script.Region ?? _services.Settings.Consent;
            if (underAge || region == ConsentRegion.NotRequired)
            {
                Status = ConsentStatus.NotRequired;
                FormExists = false;
            }
            else
            {
                // The remembered answer survives an under-age or not-required update, so a later
                // update that does require consent finds it and gives Obtained.
                Status = Answer is null ? ConsentStatus.Required : ConsentStatus.Obtained;
                FormExists = Script.FormAvailable ?? true;
            }

            IsUpdated = true;
            SdkActivity.Add(SdkActivity.Consent, Status switch
            {
                ConsentStatus.NotRequired => underAge ? "Consent not asked: under age" : "Consent not required",
                ConsentStatus.Required => "Consent required",
                _ => "Consent already given an answer",
            });
            onComplete(null);
        });
    }

    /// <summary>Why a form cannot be loaded now, or null when it can.</summary>
    public ConsentError? LoadRefusal()
    {
        if (!IsUpdated)
        {
            return ConsentError.NotUpdated;
        }

        if (!_services.Network.IsReachable)
        {
            return ConsentError.Offline;
        }

        return FormExists ? Script.TakeLoadError() : ConsentError.NoForm;
    }

    public void LoadAndShowIfRequired(Action<ConsentError?> onDismissed) => Later(() =>
    {
        if (Status != ConsentStatus.Required)
        {
            onDismissed(null);
            return;
        }

        if (LoadRefusal() is { } error)
        {
            SdkActivity.Add(SdkActivity.Consent, "Consent form failed to load");
            onDismissed(error);
            return;
        }

        // One form on screen at a time: wait for one already up, then ask again only if still needed.
        _waitingToShow.Add(onDismissed);
    });

    public void Present(ConsentForm form)
    {
        Presenting = form;
        SdkActivity.Add(SdkActivity.Consent, "Consent form shown");
        if (Script.Answer is not null)
        {
            _autoAnswerForm = form;
            // The pump answers only in a frame after this one, so a form shown in frame 10 is
            // answered in frame 11 at the earliest.
            _autoAnswerFrame = _engine.Clock.frameCount;
        }
    }

    /// <summary>Remembers the answer across runs, without logging it.</summary>
    public void Record(ConsentForm form, bool consent)
    {
        Answer = consent;
        Status = ConsentStatus.Obtained;
        _services.Store.SetInt(ConsentInformation.StoreKey, consent ? Granted : Refused);
        // Frees the slot before the form queues its dismissal callback, so that callback can show
        // another form.
        if (ReferenceEquals(Presenting, form))
        {
            Presenting = null;
        }

        SdkActivity.Add(SdkActivity.Consent, "Consent form answered");
    }

    public void Forget()
    {
        Answer = null;
        Status = ConsentStatus.Unknown;
        IsUpdated = false;
        IsTaggedUnderAge = false;
        FormExists = false;
        _services.Store.SetInt(ConsentInformation.StoreKey, NoAnswer);
        ConsentForm? shown = Presenting;
        // Cleared before the withdrawal, which only queues the form's callback. Requests still
        // waiting are kept; the pump completes them with null unless an update has made consent
        // required again.
        Presenting = null;
        _autoAnswerForm = null;
        shown?.Withdraw(ConsentError.WasReset);
        SdkActivity.Add(SdkActivity.Consent, "Consent reset");
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _engine.RemoveFramePump(_pump);
        _later.Clear();
        _waitingToShow.Clear();
        Presenting = null;
    }

    private void Pump()
    {
        long frame = _engine.Clock.frameCount;
        // Callbacks may queue more work, which lands beyond this count and waits. At frame 10 with
        // entries asked in 9 and 10, the first runs and is removed, the count drops to 1, and the
        // second is stepped over until frame 11. The disposed check ends the loop when a callback
        // disposes the runtime, which empties the list.
        int count = _later.Count;
        for (int i = 0; i < count && !_disposed;)
        {
            (long asked, Action run) = _later[i];
            if (asked >= frame)
            {
                i++;
                continue;
            }

            _later.RemoveAt(i);
            count--;
            Invoke(run);
        }

        if (_autoAnswerForm is { } form && frame > _autoAnswerFrame && Script.Answer is { } answer)
        {
            _autoAnswerForm = null;
            form.Answer(answer);
        }

        // Status is checked again for each request: with two waiting, the first shows its form and
        // stops the loop, and once that is answered the second gets null without a form. If
        // showing is refused, the slot stays empty and the next request gets its turn.
        while (Presenting is null && _waitingToShow.Count > 0 && !_disposed)
        {
            Action<ConsentError?> waiting = _waitingToShow[0];
            _waitingToShow.RemoveAt(0);
            if (Status == ConsentStatus.Required)
            {
                new ConsentForm(this).Show(waiting);
            }
            else
            {
                Invoke(() => waiting(null));
            }
        }
    }

    private static void Invoke(Action run)
    {
        try
        {
            run();
        }
#pragma warning disable CA1031 // A game callback that throws is the game's bug; consent and the frame go on.
        catch (Exception e)
#pragma warning restore CA1031
        {
            Log.Error($"Consent callback threw: {e}");
        }
    }
}
