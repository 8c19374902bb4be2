using Contrail.Platform.Services;

namespace Contrail.Platform.Consent;

/// <summary>
/// A consent form. The host draws the one in <see cref="Presenting"/> as a dialog with two
/// answers and passes the player's choice to <see cref="Answer"/>. Each form shows once; one form
/// is on screen at a time.
/// </summary>
public sealed class ConsentForm
{
    private readonly ConsentRuntime _runtime;
    private Action<ConsentError?>? _onDismissed;
    private bool _used;

    internal ConsentForm(ConsentRuntime runtime) => _runtime = runtime;

    public string Title => "Your privacy";

    public string Body => "Contrail is free because of ads. May we use your data to show you ads that suit you?";

    public string ConsentLabel => "Consent";

    public string RefuseLabel => "Do not consent";

    /// <summary>The form on screen, for the host to draw; null when there is none.</summary>
    public static ConsentForm? Presenting => ConsentRuntime.Current.Presenting;

    public bool IsShowing => ReferenceEquals(_runtime.Presenting, this);

    /// <summary>
    /// Loads a form. <paramref name="onLoaded"/> runs in a later frame with the form, or with an
    /// error: no update yet, offline, or no form for this player.
    /// </summary>
    public static void Load(Action<ConsentForm?, ConsentError?> onLoaded)
    {
        ArgumentNullException.ThrowIfNull(onLoaded);
        ConsentRuntime runtime = ConsentRuntime.Current;
        runtime.Later(() =>
        {
            if (runtime.LoadRefusal() is { } error)
            {
                SdkActivity.Add(SdkActivity.Consent, "Consent form failed to load");
                onLoaded(null, error);
                return;
            }

            SdkActivity.Add(SdkActivity.Consent, "Consent form loaded");
            onLoaded(new ConsentForm(runtime), null);
        });
    }

    /// <summary>
    /// Shows a form only while consent is required, waiting for a form already on screen first.
    /// <paramref name="onDismissed"/> runs with null once it was answered or not needed, or with an error.
    /// </summary>
    public static void LoadAndShowConsentFormIfRequired(Action<ConsentError?> onDismissed)
    {
        ArgumentNullException.ThrowIfNull(onDismissed);
        ConsentRuntime.Current.LoadAndShowIfRequired(onDismissed);
    }

    /// <summary>Puts the form on screen; <paramref name="onDismissed"/> runs in a later frame with null once answered, or with an error.</summary>
    public void Show(Action<ConsentError?> onDismissed)
    {
        ArgumentNullException.ThrowIfNull(onDismissed);
        ConsentError? refusal =
            _used ? ConsentError.AlreadyUsed
            : _runtime.Presenting is not null ? ConsentError.AlreadyShowing
            : null;
        if (refusal is null && _runtime.Script.TakeShowError() is { } scripted)
        {
            _used = true;
            refusal = scripted;
        }

        if (refusal is not null)
        {
            SdkActivity.Add(SdkActivity.Consent, "Consent form failed to show");
            _runtime.Later(() => onDismissed(refusal));
            return;
        }

        _used = true;
        _onDismissed = onDismissed;
        _runtime.Present(this);
    }

    /// <summary>The player's choice from the dialog. False when this form is not on screen.</summary>
    public bool Answer(bool consent)
    {
        if (!IsShowing)
        {
            return false;
        }

        _runtime.Record(this, consent);
        Dismiss(null);
        return true;
    }

    internal void Withdraw(ConsentError error) => Dismiss(error);

    private void Dismiss(ConsentError? error)
    {
        Action<ConsentError?>? onDismissed = _onDismissed;
        _onDismissed = null;
        if (onDismissed is not null)
        {
            _runtime.Later(() => onDismissed(error));
        }
    }
}
