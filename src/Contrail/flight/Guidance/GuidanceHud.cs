using System.Numerics;
using Contrail.Platform;
using Contrail.Platform.UI;

namespace Contrail.Flight.Guidance;

/// <summary>
/// Builds the guidance layer inside a flight HUD: the objective marker with its distance, the edge
/// arrow, the approach lights and the out-of-area warning. None of it catches the pointer.
/// </summary>
public static class GuidanceHud
{
    public const int ApproachLights = 8;

    public static readonly Color MarkerColor = new(120, 255, 170);

    public static ObjectiveGuide Build(UiParent parent, Canvas canvas, Theme theme, Transform? aircraft)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(theme);
        RectTransform root = UiFactory.Container(parent, ObjectiveGuide.Name, UiPlacement.Fill);

        Image marker = UiFactory.Image(root, ObjectiveGuide.MarkerName, Point(84f, 84f), Color.Clear);
        marker.shape = ImageShape.Circle;
        marker.borderWidth = 7f;
        marker.borderColor = MarkerColor;
        // A dark pill under the distance, so it reads over grass, sea and sky alike.
        Image back = UiFactory.Image(marker, "DistanceBack", UiPlacement.At(UiAnchor.Bottom, 0f, -50f, 150f, 40f), theme.Panel.WithAlpha(0.75f));
        back.cornerRadius = 20f;
        Text markerDistance = UiFactory.Label(marker, ObjectiveGuide.DistanceName, "", UiPlacement.At(UiAnchor.Bottom, 0f, -52f, 220f, 44f), TextStyle.Body, HorizontalAlign.Center);
        markerDistance.color = MarkerColor;

        Image arrow = UiFactory.Image(root, ObjectiveGuide.ArrowName, Point(104f, 104f), theme.Panel.WithAlpha(0.85f));
        arrow.shape = ImageShape.Circle;
        arrow.borderWidth = 6f;
        arrow.borderColor = MarkerColor;
        Text glyph = UiFactory.Label(arrow, ObjectiveGuide.GlyphName, "▲", UiPlacement.Stretch(0f, 0f, 0f, 20f), TextStyle.Heading, HorizontalAlign.Center);
        glyph.color = MarkerColor;
        Text arrowDistance = UiFactory.Label(arrow, ObjectiveGuide.DistanceName, "", UiPlacement.At(UiAnchor.Bottom, 0f, 10f, 160f, 34f), TextStyle.Caption, HorizontalAlign.Center);
        arrowDistance.color = theme.Text;

        var lights = new List<RectTransform>(ApproachLights);
        for (int i = 0; i < ApproachLights; i++)
        {
            Image light = UiFactory.Image(root, ObjectiveGuide.ApproachName + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), Point(20f, 20f), MarkerColor);
            light.shape = ImageShape.Circle;
            lights.Add(light.rectTransform);
        }

        var graphics = new List<Graphic>();
        root.gameObject.GetComponentsInChildren(graphics, includeInactive: true);
        foreach (Graphic g in graphics)
        {
            g.raycastTarget = false;
        }

        marker.gameObject.SetActive(false);
        arrow.gameObject.SetActive(false);
        foreach (RectTransform light in lights)
        {
            light.gameObject.SetActive(false);
        }

        return root.gameObject.AddComponent(new ObjectiveGuide
        {
            aircraft = aircraft,
            canvas = canvas,
            marker = marker.rectTransform,
            markerDistance = markerDistance,
            arrow = arrow.rectTransform,
            arrowGlyph = glyph,
            arrowDistance = arrowDistance,
            approachLights = lights,
        });
    }

    /// <summary>
    /// The out-of-area warning, a banner high on the screen, clear of its middle, or at
    /// <paramref name="at"/> where a HUD has its own place for it; made switched off.
    /// </summary>
    public static (GameObject Panel, Text Text) AreaWarning(UiParent parent, Theme theme, UiPlacement? at = null)
    {
        ArgumentNullException.ThrowIfNull(theme);
        Image panel = UiFactory.Panel(parent, MissionArea.WarningName, at ?? UiPlacement.At(UiAnchor.Top, 0f, 160f, 1000f, 140f));
        panel.raycastTarget = false;
        panel.color = theme.Danger.WithAlpha(0.92f);
        panel.borderColor = Color.Lerp(theme.Danger, Color.Black, 0.4f);
        panel.borderWidth = 4f;
        Text title = UiFactory.Label(panel, "Title", MissionArea.WarningText, UiPlacement.Row(60f, 14f, 24f, 24f), TextStyle.Heading, HorizontalAlign.Center);
        title.color = theme.Text;
        Text count = UiFactory.Label(panel, MissionArea.CountdownName, "", UiPlacement.Row(44f, 80f, 24f, 24f), TextStyle.Body, HorizontalAlign.Center);
        count.color = theme.Text;
        panel.gameObject.SetActive(false);
        return (panel.gameObject, count);
    }

    /// <summary>A rectangle placed by its centre from the canvas's top left corner.</summary>
    private static UiPlacement Point(float width, float height)
        => new(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(width, height));
}
