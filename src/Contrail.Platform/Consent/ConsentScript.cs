namespace Contrail.Platform.Consent;

/// <summary>
/// Scripted consent for tests: the region's verdict, the player's answer and one-shot errors.
/// What is left unset behaves as without a script.
/// </summary>
public sealed class ConsentScript
{
    private ConsentError? _updateError;
    private ConsentError? _loadError;
    private ConsentError? _showError;

    /// <summary>Replaces the <see cref="Settings.Consent"/> region for the next updates.</summary>
    public ConsentRegion? Region { get; set; }

    /// <summary>Set: each form that appears is answered so, one frame later, as a player would.</summary>
    public bool? Answer { get; set; }

    /// <summary>False: the region asks for consent but has no form to ask with.</summary>
    public bool? FormAvailable { get; set; }

    /// <summary>The next consent information update fails with this error.</summary>
    public void FailNextUpdate(ConsentErrorCode code, string message) => _updateError = new ConsentError(code, message);

    /// <summary>The next form load (on its own or before a show if required) fails with this error.</summary>
    public void FailNextFormLoad(ConsentErrorCode code, string message) => _loadError = new ConsentError(code, message);

    /// <summary>The next form shown fails with this error instead.</summary>
    public void FailNextFormShow(ConsentErrorCode code, string message) => _showError = new ConsentError(code, message);

    public void Clear()
    {
        Region = null;
        Answer = null;
        FormAvailable = null;
        _updateError = _loadError = _showError = null;
    }

    internal ConsentError? TakeUpdateError() => Take(ref _updateError);

    internal ConsentError? TakeLoadError() => Take(ref _loadError);

    internal ConsentError? TakeShowError() => Take(ref _showError);

    private static ConsentError? Take(ref ConsentError? slot)
    {
        ConsentError? error = slot;
        slot = null;
        return error;
    }
}
