using Contrail.Flight;
using Contrail.Platform.Physics;
using Contrail.Platform.UI;

namespace Contrail.Content.FlightRange;

/// <summary>
/// The speed, height and turbo-heat readout that the flying scenes put at the top right. Its rows
/// follow the box's height, so a scene that shortens the box where room runs out keeps them inside it.
/// </summary>
public static class InstrumentPanel
{
    public const string Name = "Instruments";

    /// <param name="ground">The drawn ground that height is measured over (not an airfield's lower crash surface).</param>
    /// <param name="standHeight">The aircraft's root height when it stands on a runway, so a parked aircraft reads 0 m.</param>
    public static FlightHud Build(UiParent parent, UiPlacement place, Theme theme, SimpleAirPlaneController plane,
        HeightFieldCollider? ground, float seaLevel, float standHeight)
    {
        ArgumentNullException.ThrowIfNull(theme);
        Image box = UiFactory.Panel(parent, Name, place);
        float height = place.sizeDelta.Y;
        box.raycastTarget = false;
        box.color = theme.Panel.WithAlpha(0.8f);

        Text Reading(string name, string caption, string unit, float top)
        {
            Row(UiFactory.Label(box, name + "Caption", caption, UiPlacement.Row(52f, top, 24f, 220f), TextStyle.Caption));
            Text value = UiFactory.Label(box, name, "0", UiPlacement.Row(52f, top, 110f, 90f), TextStyle.Heading, HorizontalAlign.Right);
            value.color = theme.Text;
            Row(value);
            Row(UiFactory.Label(box, name + "Unit", unit, UiPlacement.Row(52f, top, 282f, 16f), TextStyle.Caption));
            return value;
        }

        void Row(Graphic row) => row.gameObject.AddComponent(new ColumnFit { from = 0f, to = height, bottomClearance = 0f });

        Text speed = Reading("Speed", "SPEED", "km/h", 16f);
        Text altitude = Reading("Altitude", "HEIGHT", "m", 72f);
        Text heatLabel = UiFactory.Label(box, "TurboCaption", FlightHud.TurboText, UiPlacement.Row(40f, 138f, 24f, 200f), TextStyle.Caption);
        Row(heatLabel);
        Image track = UiFactory.Image(box, "TurboTrack", UiPlacement.Row(22f, 148f, 160f, 24f), theme.Field);
        Row(track);
        track.cornerRadius = 11f;
        Image fill = UiFactory.Image(track, "Fill", UiPlacement.Fill, theme.Accent);
        fill.cornerRadius = 11f;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0f;

        return box.gameObject.AddComponent(new FlightHud
        {
            plane = plane,
            ground = ground,
            seaLevel = seaLevel,
            standHeight = standHeight,
            speedValue = speed,
            altitudeValue = altitude,
            heatFill = fill,
            heatLabel = heatLabel,
            heatColor = theme.Accent,
            overheatColor = theme.Danger,
            labelColor = theme.Text,
        });
    }
}
