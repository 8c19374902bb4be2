namespace Contrail.Platform.UI;

/// <summary>Told when the pointer comes over the object (or a child that catches it) and when it leaves.</summary>
public interface IPointerHoverHandler
{
    void OnPointerEnter(in UiPointerEvent pointer);

    void OnPointerExit(in UiPointerEvent pointer);
}
