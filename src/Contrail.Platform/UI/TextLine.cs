namespace Contrail.Platform.UI;

/// <summary>One laid-out line of a <see cref="Text"/>: where it starts in the string, its width and its UTF-8.</summary>
internal sealed class TextLine
{
    public int Start;
    public int Length;
    public float Width;
    public byte[] Utf8 = [];

    /// <summary>Whether <see cref="Utf8"/> is this line's own array (not the whole text's), so it may be written over.</summary>
    public bool OwnsUtf8;
}
