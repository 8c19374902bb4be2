namespace Contrail.Platform.UI;

/// <summary>Takes the mouse wheel while the pointer is over the object.</summary>
public interface IScrollHandler
{
    void OnScroll(in UiPointerEvent pointer);
}
