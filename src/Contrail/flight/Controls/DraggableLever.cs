using System.Numerics;
using Contrail.Platform;
using Contrail.Platform.UI;

namespace Contrail.Flight.Controls;

/// <summary>
/// A throttle lever whose knob the player drags up and down its track. The lever value runs from 0
/// at the bottom of the track to 1 at the top, and becomes the speed multiplier of
/// <see cref="plane"/> when one is set. Begin and end of a drag do nothing: the knob stays where it
/// was left.
/// </summary>
/// <remarks>
/// Heights are window pixels counted up from the bottom edge (the screen's own frame for a canvas
/// drawn over it). The track is measured from its corners on screen, so a scaled canvas or an
/// off-centre pivot gives the same values as an unscaled, centred one.
/// </remarks>
public sealed class DraggableLever : UiBehaviour, IDragHandler
{
    public RectTransform? knob;

    public RectTransform? track;

    public float leverValue;

    public SimpleAirPlaneController? plane;

    /// <summary>Lowest and highest height of the track, worked out when the lever starts.</summary>
    public float minY;

    public float maxY;

    [NonCopied]
    private Vector2 _measuredAt;

    [NonCopied]
    private Rect _measuredRect;

    bool IDragHandler.dragWithoutThreshold => true;

    protected override void Start() => MeasureTrack();

    void IDragHandler.OnBeginDrag(in UiPointerEvent pointer)
    {
    }

    void IDragHandler.OnDrag(in UiPointerEvent pointer)
    {
        Display display = engine.Display;
        if (_measuredAt != new Vector2(display.width, display.height) || (track is not null && track.screenRect != _measuredRect))
        {
            // The track keeps its place on the canvas, but a resized window, a new UI scale or a
            // track shortened to fit moves it in pixels.
            MeasureTrack();
        }

        float y = MathF.Min(MathF.Max(display.height - pointer.position.Y, minY), maxY);
        if (knob is not null && !knob.isDestroyed && knob.canvasScale > 0f)
        {
            Rect r = knob.screenRect;
            float pivotHeight = display.height - (r.y + r.height * knob.pivot.Y);
            knob.anchoredPosition -= new Vector2(0f, (y - pivotHeight) / knob.canvasScale);
        }

        leverValue = maxY == minY ? 0f : Math.Clamp((y - minY) / (maxY - minY), 0f, 1f);
        plane?.ChangeSpeedMultiplier(leverValue);
    }

    void IDragHandler.OnEndDrag(in UiPointerEvent pointer)
    {
    }

    private void MeasureTrack()
    {
        Display display = engine.Display;
        _measuredAt = new Vector2(display.width, display.height);
        if (track is null || track.isDestroyed)
        {
            minY = 0f;
            maxY = 0f;
            return;
        }

        ui.Layout();
        Rect r = track.screenRect;
        _measuredRect = r;
        minY = display.height - r.yMax;
        maxY = display.height - r.y;
    }
}
