/*
 * Drives one toggle with pointer and key input and compares its value, the listener calls gathered
 * in _changes and the rectangles drawn. xUnit builds a new instance for each test, so both start
 * from a fresh toggle and an empty list.
 */
using Contrail.Platform;
using Contrail.Platform.Input;
using Contrail.Platform.UI;

namespace Contrail.Tests.UI;

[Collection("Engine")]
public sealed class ToggleTests : IDisposable
{
    private readonly UiWorld _world = new();
    private readonly Toggle _toggle;
    private readonly List<bool> _changes = [];

    public ToggleTests()
    {
        _toggle = UiFactory.Toggle(_world.Canvas, "Sound", "Sound", UiPlacement.At(UiAnchor.Center, 0, 0, 500, 60));
        _toggle.onValueChanged.AddListener(_changes.Add);
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Clicks_anywhere_on_the_row_flip_it_and_the_check_mark_shows_only_while_on()
    {
        // The check mark is told by its colour alone, so nothing else on this canvas may draw a
        // rectangle in Primary.
        Color check = _world.Ui.Theme.Primary;
        bool shownOff = Draws(check);

        _world.Driver.ClickAt(_world.Driver.PointIn("Canvas/Sound", 0.8f, 0.5f));
        bool shownOn = Draws(check);
        _world.Driver.Click("Canvas/Sound");

        Assert.Equal((false, true), (shownOff, shownOn));
        Assert.Equal([true, false], _changes);
        Assert.False(Draws(check));
    }

    [Fact]
    public void Enter_flips_the_focused_toggle_and_quiet_changes_tell_no_one()
    {
        _world.Ui.Focus(_toggle);

        _world.Driver.PressKey(Key.Enter);
        // Enter has just turned the toggle on, so this is a real change back to off; _changes must
        // still hold only the one entry.
        _toggle.SetIsOnWithoutNotify(false);

        Assert.Equal([true], _changes);
        Assert.False(_toggle.isOn);
    }

    private bool Draws(Color color)
    {
        UiDrawList list = _world.Draw();
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].Kind == UiDrawKind.Rect && list[i].Color == color)
            {
                return true;
            }
        }

        return false;
    }
}
