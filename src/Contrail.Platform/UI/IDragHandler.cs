namespace Contrail.Platform.UI;

/// <summary>
/// Takes drags. A drag starts once the pointer has moved past the UI system's drag threshold from
/// where it went down, or at once when <see cref="dragWithoutThreshold"/> says so (sliders, sticks).
/// A drag that starts on a handler other than the pressed one ends that press without a click (a
/// list scrolled by a finger that landed on one of its buttons).
/// </summary>
public interface IDragHandler
{
    bool dragWithoutThreshold => false;

    void OnBeginDrag(in UiPointerEvent pointer);

    void OnDrag(in UiPointerEvent pointer);

    void OnEndDrag(in UiPointerEvent pointer);
}
