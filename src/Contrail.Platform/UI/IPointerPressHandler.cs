namespace Contrail.Platform.UI;

/// <summary>
/// Takes presses. The handler the pointer went down on gets the release wherever it happens, and a
/// click after it only when the pointer comes up over it again and no drag took the press away.
/// </summary>
public interface IPointerPressHandler
{
    void OnPointerDown(in UiPointerEvent pointer);

    void OnPointerUp(in UiPointerEvent pointer);

    void OnPointerClick(in UiPointerEvent pointer);
}
