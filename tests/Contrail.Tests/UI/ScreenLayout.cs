using Contrail.Platform;
using Contrail.Platform.UI;
using Xunit.Sdk;

namespace Contrail.Tests.UI;

/// <summary>
/// Checks a screen as a player sees it: every shown button lies wholly inside the window, and no
/// two shown buttons overlap, so none hides part of another or takes its presses.
/// </summary>
internal static class ScreenLayout
{
    public static void AssertButtonsApartAndInside(GameObject screen, string what)
    {
        Display display = screen.engine.Display;
        var window = new Rect(0, 0, display.width, display.height);
        var all = new List<Selectable>();
        screen.GetComponentsInChildren(all);
        List<Selectable> shown = all.Where(s => s.isActiveAndEnabled && s.gameObject.activeInHierarchy).ToList();
        Assert.True(shown.Count > 0, $"{what}: no buttons under {screen.path}");

        foreach (Selectable s in shown)
        {
            Rect r = s.rectTransform.screenRect;
            Assert.True(r.x >= window.x - 0.5f && r.y >= window.y - 0.5f && r.xMax <= window.xMax + 0.5f && r.yMax <= window.yMax + 0.5f,
                $"{what}: {s.gameObject.path} at {r} leaves the {display.width}x{display.height} window");
        }

        for (int i = 0; i < shown.Count; i++)
        {
            for (int j = i + 1; j < shown.Count; j++)
            {
                Selectable a = shown[i], b = shown[j];
                if (a.transform.IsChildOf(b.transform) || b.transform.IsChildOf(a.transform))
                {
                    continue;
                }

                if (Shrunk(a.rectTransform.screenRect).Overlaps(Shrunk(b.rectTransform.screenRect)))
                {
                    throw new XunitException($"{what}: {a.gameObject.path} at {a.rectTransform.screenRect} overlaps {b.gameObject.path} at {b.rectTransform.screenRect}");
                }
            }
        }
    }

    /// <summary>Half a pixel off each side, so two buttons that merely touch do not count.</summary>
    private static Rect Shrunk(Rect r) => new(r.x + 0.5f, r.y + 0.5f, r.width - 1f, r.height - 1f);
}
