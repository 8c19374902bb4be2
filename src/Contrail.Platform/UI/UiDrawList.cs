namespace Contrail.Platform.UI;

/// <summary>What the canvases want drawn this frame, back to front. Reused from frame to frame.</summary>
public sealed class UiDrawList
{
    private UiDrawCommand[] _items = new UiDrawCommand[256];

    public int Count { get; private set; }

    public ref UiDrawCommand this[int index] => ref _items[index];

    /// <summary>
    /// Empties the list for the next frame and lets go of the sprites and texts the last one drew:
    /// slots left holding them would keep a scene that has been left alive behind a shorter frame.
    /// </summary>
    public void Clear()
    {
        Array.Clear(_items, 0, Count);
        Count = 0;
    }

    public ref UiDrawCommand Add(UiDrawKind kind)
    {
        if (Count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }

        ref UiDrawCommand c = ref _items[Count++];
        c = default;
        c.Kind = kind;
        c.FillAmount = 1f;
        return ref c;
    }
}
