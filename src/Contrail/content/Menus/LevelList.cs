using System.Globalization;
using Contrail.Menus;
using Contrail.Platform;
using Contrail.Platform.Rendering;
using Contrail.Platform.UI;

namespace Contrail.Content.Menus;

/// <summary>
/// A screen of numbered level buttons ("Level1" … shown as 1 …). Each button's first child is its
/// lock overlay: level 1 starts open, every other one starts locked (not interactable, overlay
/// shown) and only the menu unlocks them, from the store. A click on a locked one says which level opens it.
/// </summary>
internal static class LevelList
{
    public const string LevelsName = "Levels";
    public const string LockName = "Lock";
    public const string NoticeName = "LockedNotice";
    public const float ButtonSize = 200f;
    public const float Gap = 40f;

    /// <param name="titles">Each level's short name, shown under its number; null shows numbers alone.</param>
    public static GameObject Build(UiParent parent, string name, string title, int count, int columns, Action<int> pick, Action back, List<GameObject?> buttons, IReadOnlyList<string>? titles = null)
    {
        GameObject screen = MenuUi.Screen(parent, name, active: false);
        Image backdrop = screen.AddComponent(new Image { color = MenuUi.ThemeOf(screen).Overlay });
        backdrop.raycastTarget = true;
        MenuUi.ScreenTitle(screen, title);
        MenuUi.Back(screen, back);

        int rows = (count + columns - 1) / columns;
        float width = columns * ButtonSize + (columns - 1) * Gap;
        float height = rows * ButtonSize + (rows - 1) * Gap;
        RectTransform grid = UiFactory.Container(screen, LevelsName, UiPlacement.At(UiAnchor.Center, 0f, 40f, width, height));
        Theme theme = UiSystem.For(screen.engine).Theme;
        Sprite padlock = MenuIcons.Padlock();
        var notice = new LockedLevelNotice
        {
            // Under the grid, clear of the buttons.
            message = MainMenuScene.Notice(screen, NoticeName, UiPlacement.At(UiAnchor.Center, 0f, 40f + height / 2f + 80f, 1000f, 72f), theme),
        };
        // Where a short canvas (a larger UI scale) would put it off the foot of the window
        // (or onto the offline notice in the corner) it goes down into the room left under the grid,
        // right of that notice.
        notice.message.gameObject.AddComponent(new FallbackPlacement { fallback = UiPlacement.At(UiAnchor.Bottom, 190f, 16f, 820f, 72f), bottomClearance = 76f });
        for (int i = 0; i < count; i++)
        {
            int level = i;
            float x = i % columns * (ButtonSize + Gap);
            float y = i / columns * (ButtonSize + Gap);
            Button button = MenuUi.Button(grid, "Level" + (i + 1), (i + 1).ToString(CultureInfo.InvariantCulture),
                UiPlacement.At(UiAnchor.TopLeft, x, y, ButtonSize, ButtonSize), () => pick(level));
            if (button.label is { } label)
            {
                label.fontSize = theme.TitleSize;
                if (titles is not null && i < titles.Count)
                {
                    // The number up top, the level's name under it.
                    label.rectTransform.Place(UiPlacement.Stretch(8f, 12f, 8f, 72f));
                    Text caption = UiFactory.Label(button, "Title", titles[i], UiPlacement.Stretch(12f, 124f, 12f, 14f), TextStyle.Caption, HorizontalAlign.Center);
                    caption.wrap = true;
                    caption.shrinkToFit = true;
                    caption.color = theme.Text;
                    button.caption = caption;
                }
            }

            Image overlay = UiFactory.Image(button, LockName, UiPlacement.Fill, theme.Field.WithAlpha(0.55f));
            overlay.cornerRadius = theme.Button.CornerRadius;
            // Small enough in its corner to keep off a two-digit number.
            MenuUi.Picture(overlay, "Padlock", padlock, UiPlacement.At(UiAnchor.TopRight, 10f, 10f, 40f, 40f), theme.Text.WithAlpha(0.9f));
            overlay.transform.SetSiblingIndex(0);

            // The list opens on its first level for the keyboard and the pad, not on Back.
            button.focusFirst = i == 0;
            bool open = i == 0;
            button.interactable = open;
            overlay.gameObject.SetActive(!open);
            buttons.Add(button.gameObject);
            notice.levels.Add(button.gameObject);
        }

        screen.AddComponent(notice);
        return screen;
    }
}
