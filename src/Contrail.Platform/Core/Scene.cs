namespace Contrail.Platform;

/// <summary>The running scene: its registered name and build index.</summary>
public readonly record struct Scene(string name, int buildIndex)
{
    public bool IsValid => buildIndex >= 0;
}
