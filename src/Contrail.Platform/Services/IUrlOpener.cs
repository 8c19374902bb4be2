namespace Contrail.Platform.Services;

/// <summary>Opens web links in the player's browser.</summary>
public interface IUrlOpener
{
    /// <summary>
    /// Opens an http or https address. Anything else, an empty address included, is refused with
    /// one warning. Returns whether the address was handed on; never throws.
    /// </summary>
    bool Open(string url);
}
