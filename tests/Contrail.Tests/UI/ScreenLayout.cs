using Contrail.Platform;
using Contrail.Platform.Ads;
using Contrail.Platform.UI;
using Xunit.Sdk;

namespace Contrail.Tests.UI;

/// <summary>
/// Checks a screen as a player sees it: every shown button lies wholly inside the window, and no
/// two shown buttons overlap, nor a banner of the ad layer over one, so none hides part of another
/// or takes its presses.
/// </summary>
internal static class ScreenLayout
{
    /// <summary>The UI scales every screen is checked at, in per cent: the least, the default, and two larger.</summary>
    public static readonly int[] UiScales = [90, 100, 125, 150];

    /// <summary>Sets the player's UI scale on a running game and lays the screens out again, as the settings do.</summary>
    public static void SetUiScale(Engine engine, int percent)
    {
        engine.Services.PlayerSettings.UiScalePercent = percent;
        UiSystem.For(engine).Layout();
    }

    /// <summary>"at 800x600 and UI scale 150% (drawn at 129%)": what a failure names.</summary>
    public static string At(Engine engine)
    {
        Display d = engine.Display;
        UiSystem ui = UiSystem.For(engine);
        string drawn = ui.UiScalePercent == ui.ChosenUiScalePercent ? "" : $" (drawn at {ui.UiScalePercent}%)";
        return $"at {d.width}x{d.height} and UI scale {ui.ChosenUiScalePercent}%{drawn}";
    }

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

        // The ad layer's banners are on screen with the screen's own buttons: none may lie over one.
        for (int slot = 0; screen.engine.FindByPath(AdOverlay.BannerPath(slot)) is { } banner; slot++)
        {
            if (!banner.activeInHierarchy)
            {
                continue;
            }

            Rect ad = banner.GetComponent<RectTransform>()!.screenRect;
            foreach (Selectable s in shown)
            {
                Assert.False(Shrunk(ad).Overlaps(Shrunk(s.rectTransform.screenRect)),
                    $"{what}: the banner {banner.path} at {ad} covers {s.gameObject.path} at {s.rectTransform.screenRect}");
            }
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

    /// <summary>
    /// The shown panels, images and controls at the top of each of <paramref name="roots"/> (the
    /// children of a canvas, or of a panel's full-window backdrop) lie apart: none overlaps another
    /// unless it lies wholly inside it, as a slider lies in its housing.
    /// </summary>
    public static void AssertPanelsApart(Engine engine, IReadOnlyList<string> roots, string what)
    {
        UiSystem.For(engine).Layout();
        Display display = engine.Display;
        float window = display.width * display.height;
        var shown = new List<(string Path, Rect At)>();
        foreach (string root in roots)
        {
            GameObject top = engine.FindByPath(root) ?? throw new XunitException($"{what}: no {root}");
            foreach (GameObject child in Parts(top, window))
            {
                shown.Add((child.path, child.GetComponent<RectTransform>()!.screenRect));
            }
        }

        Assert.True(shown.Count > 0, $"{what}: nothing shown under {string.Join(", ", roots)}");
        var windowRect = new Rect(0, 0, display.width, display.height);
        foreach ((string path, Rect at) in shown)
        {
            // A panel cut off by the window's edge hides what it holds.
            Assert.True(Inside(at, windowRect), $"{what}: {path} at {at} runs off the {display.width}x{display.height} window");
        }

        for (int i = 0; i < shown.Count; i++)
        {
            for (int j = i + 1; j < shown.Count; j++)
            {
                Rect a = shown[i].At, b = shown[j].At;
                if (Shrunk(a).Overlaps(Shrunk(b)) && !Inside(a, b) && !Inside(b, a))
                {
                    throw new XunitException($"{what}: {shown[i].Path} at {a} overlaps {shown[j].Path} at {b}");
                }
            }
        }
    }

    /// <summary>The shown children of <paramref name="root"/> that draw or take the pointer; a full-window backdrop is looked into instead.</summary>
    private static IEnumerable<GameObject> Parts(GameObject root, float window)
    {
        for (int i = 0; i < root.transform.childCount; i++)
        {
            Transform t = root.transform.GetChild(i);
            GameObject child = t.gameObject;
            if (!child.activeInHierarchy || child.GetComponent<RectTransform>() is not { } rt)
            {
                continue;
            }

            Rect r = rt.screenRect;
            if (r.width * r.height >= window * 0.9f)
            {
                foreach (GameObject inner in Parts(child, window))
                {
                    yield return inner;
                }
            }
            else if (Draws(child))
            {
                yield return child;
            }
        }
    }

    /// <summary>Whether the object, or something shown inside it, draws or takes the pointer (an empty holder does not).</summary>
    private static bool Draws(GameObject obj)
    {
        if (obj.GetComponent<Graphic>() is not null || obj.GetComponent<Selectable>() is not null)
        {
            return true;
        }

        for (int i = 0; i < obj.transform.childCount; i++)
        {
            GameObject child = obj.transform.GetChild(i).gameObject;
            if (child.activeInHierarchy && Draws(child))
            {
                return true;
            }
        }

        return false;
    }

    private static bool Inside(Rect inner, Rect outer)
        => inner.x >= outer.x - 0.5f && inner.y >= outer.y - 0.5f && inner.xMax <= outer.xMax + 0.5f && inner.yMax <= outer.yMax + 0.5f;

    /// <summary>Half a pixel off each side, so two buttons that merely touch do not count.</summary>
    private static Rect Shrunk(Rect r) => new(r.x + 0.5f, r.y + 0.5f, r.width - 1f, r.height - 1f);
}
