using Contrail.Platform;
using Contrail.Platform.UI;

namespace Contrail.Content.Showcase;

/// <summary>Counts the clicks of the button on its object and shows the count in the button's label.</summary>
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

    private void Count()
    {
        count++;
        Show();
    }

    private void Show()
    {
        if (_button?.label is { } label)
        {
            label.text = Describe(count);
        }
    }
}
