using System.Globalization;
using Contrail.Platform;
using Contrail.Platform.UI;

namespace Contrail.Content.Showcase;

/// <summary>
/// The showcase's UI: a panel down the left third with a title, a button that counts its clicks, a
/// slider with its value, a text field, a switch and a scrolling list, and a joystick with a readout
/// of its axes at the bottom right, where the right thumb rests.
/// </summary>
public static class ShowcaseCanvas
{
    public const string CanvasName = "ShowcaseCanvas";
    public const string CountButtonPath = "ShowcaseCanvas/Panel/CountButton";
    public const int ListEntries = 12;

    public static GameObject Build(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        Canvas? canvas = null;
        engine.Build(() => canvas = BuildCanvas(engine));
        return canvas!.gameObject;
    }

    private static Canvas BuildCanvas(Engine engine)
    {
        Canvas canvas = UiFactory.Canvas(engine, CanvasName);
        const float inset = 32f;
        Image panel = UiFactory.Panel(canvas, "Panel", UiPlacement.Column(UiAnchor.Left, 640f, 40f, 40f, 40f));

        UiFactory.Label(panel, "Title", "UI Showcase", UiPlacement.Row(80f, inset, inset, inset), TextStyle.Title);

        Button count = UiFactory.Button(panel, "CountButton", ClickCounter.Describe(0), UiPlacement.Row(88f, 136f, inset, inset));
        count.gameObject.AddComponent<ClickCounter>();

        Text throttle = UiFactory.Label(panel, "SliderValue", Throttle(50f), UiPlacement.Row(40f, 252f, inset, inset));
        Slider slider = UiFactory.Slider(panel, "Slider", UiPlacement.Row(56f, 300f, inset + 16f, inset + 16f), 0f, 100f, 50f, wholeNumbers: true);
        slider.onValueChanged.AddListener(v => throttle.text = Throttle(v));

        UiFactory.InputField(panel, "Callsign", UiPlacement.Row(80f, 384f, inset, inset), "Callsign", characterLimit: 16);
        UiFactory.Toggle(panel, "Sound", "Sound effects", UiPlacement.Row(56f, 492f, inset, inset), isOn: true);

        UiFactory.Label(panel, "ListTitle", "Missions", UiPlacement.Row(36f, 576f, inset, inset), TextStyle.Caption);
        ScrollView list = UiFactory.ScrollView(panel, "List", UiPlacement.Stretch(inset, 620f, inset, inset));
        for (int i = 1; i <= ListEntries; i++)
        {
            string label = string.Create(CultureInfo.InvariantCulture, $"Mission {i}");
            UiFactory.Button(list.content!, string.Create(CultureInfo.InvariantCulture, $"Entry{i}"), label, UiPlacement.Row(72f), ButtonVariant.Secondary);
        }

        Joystick stick = UiFactory.Joystick(canvas, "Joystick", UiPlacement.At(UiAnchor.BottomRight, 120f, 100f, 320f, 320f));
        UiPlacement readoutPlace = UiPlacement.At(UiAnchor.BottomRight, 100f, 440f, 360f, 48f);
        // Light text straight over the scene is lost against sky, runway and sprites; a plate keeps it readable.
        Image plate = UiFactory.Image(canvas, "JoystickReadoutPlate", readoutPlace, UiSystem.For(engine).Theme.Panel.WithAlpha(0.75f));
        plate.cornerRadius = 12f;
        Text readout = UiFactory.Label(canvas, "JoystickReadout", "", readoutPlace, TextStyle.Body, HorizontalAlign.Center);
        canvas.gameObject.AddComponent(new JoystickReadout { joystick = stick, label = readout });
        return canvas;
    }

    private static string Throttle(float value) => string.Create(CultureInfo.InvariantCulture, $"Throttle: {value:0}");
}
