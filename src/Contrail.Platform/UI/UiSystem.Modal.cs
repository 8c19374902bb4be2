namespace Contrail.Platform.UI;

public sealed partial class UiSystem
{
    /// <summary>
    /// Marks this frame's keyboard as taken, as a field being typed into does, so game code leaves
    /// its keys (Esc as back included) alone. A modal layer that sits over the game (a full-screen
    /// ad, the consent dialog, the device panel closing on Esc) calls it from an input phase that
    /// runs after the UI's own, since the UI clears the mark at the start of each frame.
    /// </summary>
    internal void CaptureKeyboard() => _keyboardCaptured = true;
}
