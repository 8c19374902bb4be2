namespace Contrail.Platform.UI;

/// <summary>
/// Zero-terminated UTF-8 arrays of exact sizes that labels have let go of, kept for any label on
/// the same thread to take when its text (or one of its lines) reaches that size. A text typed in
/// a character at a time goes through every length; after the first such text, the next ones of
/// no greater length find every array here. Each array has one owner at a time: it is given back
/// only by the label or line that held it, and taken out before it is written again.
/// </summary>
internal static class Utf8Pool
{
    /// <summary>The largest array kept, in bytes (the zero included).</summary>
    public const int MaxSize = 256;

    /// <summary>Arrays kept of each size.</summary>
    private const int PerSize = 8;

    [ThreadStatic]
    private static byte[]?[]?[]? _bySize;

    [ThreadStatic]
    private static int[]? _counts;

    /// <summary>An array of exactly <paramref name="size"/> bytes, with whatever it held before.</summary>
    public static byte[] Rent(int size)
    {
        if (size <= MaxSize && _bySize?[size] is { } kept && _counts![size] > 0)
        {
            int n = --_counts[size];
            byte[] array = kept[n]!;
            kept[n] = null;
            return array;
        }

        return new byte[size];
    }

    /// <summary>Keeps an array its owner no longer uses; one larger than <see cref="MaxSize"/>, or beyond the few kept of its size, is left to the collector.</summary>
    public static void Return(byte[] array)
    {
        int size = array.Length;
        if (size < 1 || size > MaxSize)
        {
            return;
        }

        _bySize ??= new byte[]?[]?[MaxSize + 1];
        _counts ??= new int[MaxSize + 1];
        byte[]?[] kept = _bySize[size] ??= new byte[]?[PerSize];
        if (_counts[size] < PerSize)
        {
            kept[_counts[size]++] = array;
        }
    }

    /// <summary>Arrays kept of <paramref name="size"/> bytes on this thread.</summary>
    internal static int Count(int size) => _counts is null || size > MaxSize ? 0 : _counts[size];
}
