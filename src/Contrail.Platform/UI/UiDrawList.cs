namespace Contrail.Platform.UI;

/// <summary>What the canvases want drawn this frame, back to front. Reused from frame to frame.</summary>
public sealed class UiDrawList
{
    private UiDrawCommand[] _items = new UiDrawCommand[256];

    public int Count { get; private set; }

    public ref UiDrawCommand this[int index] => ref _items[index];

    public void Clear() => Count = 0;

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
