namespace Contrail.Platform.Services;

/// <summary>For tests: remembers the links it was asked to open, refusing the same ones the real opener refuses.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    private readonly List<string> _opened = [];

    /// <summary>The accepted addresses, as given, in order.</summary>
    public IReadOnlyList<string> Opened => _opened;

    public bool Open(string url)
    {
        if (UrlOpenerCheck.Validate(url) is null)
        {
            return false;
        }

        _opened.Add(url);
        return true;
    }

    public void Clear() => _opened.Clear();
}
