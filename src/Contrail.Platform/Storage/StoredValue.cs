namespace Contrail.Platform.Storage;

/// <summary>
/// One stored value. A float is kept as its 32 bits, so NaN, −0 and every payload come back
/// exactly and two floats compare equal only when they are the same bits.
/// </summary>
internal readonly record struct StoredValue(ValueKind Kind, int Number, string? Text)
{
    public float Float => BitConverter.Int32BitsToSingle(Number);

    public static StoredValue OfInt(int value) => new(ValueKind.Integer, value, null);

    public static StoredValue OfFloat(float value) => new(ValueKind.Float, BitConverter.SingleToInt32Bits(value), null);

    public static StoredValue OfString(string value) => new(ValueKind.String, 0, value);

    public static string KindName(ValueKind kind) => kind switch
    {
        ValueKind.Integer => "an integer",
        ValueKind.Float => "a float",
        _ => "a string",
    };
}
