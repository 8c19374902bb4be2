using System.Globalization;
using Contrail.Platform.UI;

namespace Contrail.Menus.Rewards;

/// <summary>
/// Writes a whole number into a label as plain decimal digits, formatting only when the number
/// changes, so a label refreshed every frame costs nothing while its value holds.
/// </summary>
internal sealed class ShownNumber
{
    private Text? _label;
    private int _shown;
    private bool _any;

    public void Show(Text? label, int value)
    {
        if (label is null || label.isDestroyed)
        {
            return;
        }

        if (_any && value == _shown && ReferenceEquals(label, _label))
        {
            return;
        }

        _label = label;
        _shown = value;
        _any = true;
        label.text = value.ToString(CultureInfo.InvariantCulture);
    }
}
