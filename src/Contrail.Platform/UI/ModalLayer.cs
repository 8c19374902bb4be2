namespace Contrail.Platform.UI;

/// <summary>
/// Marks its object as a modal layer while it is shown (a full-screen ad, a dialog, a cover, a
/// loading panel): the keys (Esc, Enter, Space, Tab, arrows, the pad's buttons) reach it or
/// nothing, and nothing drawn beneath it takes a press. Switch the behaviour off to lift the mark
/// while the object stays on screen.
/// </summary>
public sealed class ModalLayer : UiBehaviour
{
    internal override void OnLayout(UiSystem system, Rect rect) => system.AddModal(this);
}
