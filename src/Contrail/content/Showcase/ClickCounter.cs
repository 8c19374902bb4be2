using System.Globalization;
using Contrail.Platform;
using Contrail.Platform.Logging;
using Contrail.Platform.UI;

namespace Contrail.Content.Showcase;

/// <summary>
/// Counts the clicks of the button on its object, shows the count in the button's label and logs
/// each click, so a script driving the real window can read what the game saw.
/// </summary>
public sealed class ClickCounter : Behaviour
{
    public int count;

    private Button? _button;

    protected override void Awake()
    {
        _button = GetComponent<Button>();
        _button?.onClick.AddListener(Count);
        Show();
    }

    protected override void OnDestroy() => _button?.onClick.RemoveListener(Count);

    public static string Describe(int clicks) => clicks == 1 ? "Clicked 1 time" : $"Clicked {clicks} times";

    /// <summary>The log line of a click; CI matches it, so its wording stays fixed.</summary>
    public static string LogLine(int clicks) => string.Create(CultureInfo.InvariantCulture, $"Showcase button clicked {clicks} times");

    private void Count()
    {
        count++;
        Show();
        Log.Info(LogLine(count));
    }

    private void Show()
    {
        if (_button?.label is { } label)
        {
            label.text = Describe(count);
        }
    }
}
