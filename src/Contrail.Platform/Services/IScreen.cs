namespace Contrail.Platform.Services;

/// <summary>Screen behaviour the game asks for; the host acts on it.</summary>
public interface IScreen
{
    /// <summary>Whether the screen should stay on while the game runs (no dimming or screen saver).</summary>
    bool KeepAwake { get; set; }
}
