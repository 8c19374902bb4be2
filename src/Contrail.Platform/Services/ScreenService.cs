namespace Contrail.Platform.Services;

/// <summary>Holds the screen requests for the host to read; it does nothing by itself.</summary>
public sealed class ScreenService : IScreen
{
    public bool KeepAwake { get; set; }
}
