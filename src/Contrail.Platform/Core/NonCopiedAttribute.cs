namespace Contrail.Platform;

/// <summary>Marks engine bookkeeping fields that an object copy must not take from its original.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NonCopiedAttribute : Attribute
{
}
