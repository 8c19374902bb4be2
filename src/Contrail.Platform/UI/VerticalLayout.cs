using System.Numerics;

namespace Contrail.Platform.UI;

/// <summary>
/// Stacks the active children top to bottom at their own heights (their size delta's y), stretched
/// to the width inside <see cref="padding"/>, <see cref="spacing"/> apart. With
/// <see cref="fitHeight"/> the object grows to hold them (when its own vertical anchors coincide, as a
/// scroll view's content does).
/// </summary>
public sealed class VerticalLayout : UiBehaviour
{
    public float spacing { get; set; } = 12f;

    public float padding { get; set; }

    public bool fitHeight { get; set; } = true;

    /// <summary>The height the children take, padding included, as of the last layout.</summary>
    public float contentHeight { get; private set; }

    internal override void BeforeLayout() => Arrange();

    internal void Arrange()
    {
        float y = padding;
        bool any = false;
        List<Transform> children = transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            GameObject child = children[i].gameObject;
            RectTransform? rt = child.activeSelf ? child.GetComponent<RectTransform>() : null;
            if (rt is null)
            {
                continue;
            }

            float height = rt.sizeDelta.Y;
            rt.anchorMin = Vector2.Zero;
            rt.anchorMax = new Vector2(1f, 0f);
            rt.pivot = new Vector2(0.5f, 0f);
            rt.anchoredPosition = new Vector2(0f, y);
            rt.sizeDelta = new Vector2(-2f * padding, height);
            y += height + spacing;
            any = true;
        }

        contentHeight = (any ? y - spacing : y) + padding;
        RectTransform? own = gameObject.GetComponent<RectTransform>();
        if (fitHeight && own is not null && own.anchorMin.Y == own.anchorMax.Y)
        {
            own.sizeDelta = new Vector2(own.sizeDelta.X, contentHeight);
        }
    }
}
