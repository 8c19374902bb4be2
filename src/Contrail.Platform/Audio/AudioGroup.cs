namespace Contrail.Platform.Audio;

/// <summary>The mixer group a source plays in; each group has one volume that scales all of its sources.</summary>
public enum AudioGroup
{
    Effects,
    Music,
}
