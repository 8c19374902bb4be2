using Contrail.Platform;
using Contrail.Platform.Input;
using Contrail.Platform.UI;
using Xunit.Sdk;

namespace Contrail.Tests.UI;

/// <summary>
/// Checks that a screen can be worked without a pointer: every button a mouse could press on it is
/// reached from the first focus by D-pad steps alone, and by going round with Tab.
/// </summary>
internal static class FocusReach
{
    private static readonly GamepadButton[] Directions = [GamepadButton.DpadUp, GamepadButton.DpadDown, GamepadButton.DpadLeft, GamepadButton.DpadRight];

    public static void AssertEveryButtonReached(UiDriver driver, GameObject screen, string what)
    {
        UiSystem ui = driver.Ui;
        List<string> wanted = Pressable(screen);
        Assert.True(wanted.Count > 0, $"{what}: nothing to press under {screen.path}");

        // The pad user's first press shows where the focus starts.
        ui.Focus(null);
        driver.PressGamepad(GamepadButton.DpadDown);
        Selectable first = ui.Focused ?? throw new XunitException($"{what}: the D-pad brought no focus up");
        var seen = new HashSet<Selectable> { first };
        var queue = new Queue<Selectable>();
        queue.Enqueue(first);
        while (queue.Count > 0)
        {
            Selectable from = queue.Dequeue();
            foreach (GamepadButton direction in Directions)
            {
                ui.Focus(from);
                driver.PressGamepad(direction);
                if (ui.Focused is { } to && seen.Add(to))
                {
                    queue.Enqueue(to);
                }
            }
        }

        var byPad = seen.Select(s => s.gameObject.path).ToHashSet();
        Assert.True(wanted.All(byPad.Contains), $"{what}: the D-pad never reaches {string.Join(", ", wanted.Where(w => !byPad.Contains(w)))}");

        var byTab = new HashSet<string>();
        ui.Focus(first);
        for (int i = 0; i < 4 * wanted.Count + 8; i++)
        {
            driver.PressKey(Key.Tab);
            if (ui.Focused is { } f)
            {
                byTab.Add(f.gameObject.path);
            }
        }

        Assert.True(wanted.All(byTab.Contains), $"{what}: Tab never reaches {string.Join(", ", wanted.Where(w => !byTab.Contains(w)))}");
    }

    /// <summary>What a pointer could press under <paramref name="screen"/>: shown, enabled, interactable selectables.</summary>
    private static List<string> Pressable(GameObject screen)
    {
        var all = new List<Selectable>();
        screen.GetComponentsInChildren(all);
        return all.Where(s => s.isActiveAndEnabled && s.gameObject.activeInHierarchy && s.interactable && s.navigationMode != NavigationMode.None)
            .Select(s => s.gameObject.path)
            .ToList();
    }
}
