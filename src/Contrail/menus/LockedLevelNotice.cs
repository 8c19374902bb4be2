using System.Globalization;
using System.Numerics;
using Contrail.Platform;
using Contrail.Platform.UI;

namespace Contrail.Menus;

/// <summary>
/// On a level list: a click on a locked level says for a moment which level opens it. A locked
/// button takes no clicks itself, so the press reaches the list behind it, and this finds the
/// locked button that was under the pointer.
/// </summary>
public sealed class LockedLevelNotice : Behaviour, IPointerPressHandler
{
    public const float ShownSeconds = 2.5f;

    /// <summary>The list's level buttons, by 0-based level; a button that is not interactable is locked.</summary>
    public List<GameObject?> levels = [];

    /// <summary>The notice; hidden until a locked level is clicked.</summary>
    public Text? message;

    /// <summary>The notice's text: {0} is the level that opens the clicked one, {1} the clicked one, both counted from 1.</summary>
    public string format = "Finish mission {0} to open mission {1}";

    /// <summary>Shows why level <paramref name="level"/> (0-based) is locked.</summary>
    public void Show(int level)
    {
        if (message is not { isDestroyed: false } || level <= 0)
        {
            return;
        }

        message.text = string.Format(CultureInfo.InvariantCulture, format, level, level + 1);
        MenuObjects.SetActive(message.gameObject, true);
        CancelInvoke(nameof(Hide));
        Invoke(nameof(Hide), ShownSeconds);
    }

    public void Hide()
    {
        if (message is { isDestroyed: false })
        {
            MenuObjects.SetActive(message.gameObject, false);
        }
    }

    /// <summary>The locked level whose button holds <paramref name="point"/> (window pixels), or -1.</summary>
    public int LockedLevelAt(Vector2 point)
    {
        for (int i = 0; i < levels.Count; i++)
        {
            if (levels[i] is { isDestroyed: false, activeInHierarchy: true } entry
                && entry.GetComponent<Selectable>() is { interactable: false } button
                && button.rectTransform.screenRect.Contains(point))
            {
                return i;
            }
        }

        return -1;
    }

    public void OnPointerDown(in UiPointerEvent pointer)
    {
    }

    public void OnPointerUp(in UiPointerEvent pointer)
    {
    }

    public void OnPointerClick(in UiPointerEvent pointer)
    {
        int level = LockedLevelAt(pointer.position);
        if (level >= 0)
        {
            Show(level);
        }
    }

    /// <summary>A list opened again starts without the last notice.</summary>
    protected override void OnDisable()
    {
        CancelInvoke(nameof(Hide));
        Hide();
    }
}
