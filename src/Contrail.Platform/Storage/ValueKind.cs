namespace Contrail.Platform.Storage;

/// <summary>The kind of a stored value; the numbers are what the store file keeps.</summary>
internal enum ValueKind : byte
{
    Integer = 1,
    Float = 2,
    String = 3,
}
