using Contrail.Platform;
using Contrail.Platform.Input;

namespace Contrail.Flight.Controls;

/// <summary>The keys and pad buttons in force: the player's, read afresh each time so a change acts at once.</summary>
internal static class FlightBindings
{
    /// <summary>For an engine booted without services (a bare test rig): the game's defaults, never changed.</summary>
    private static readonly KeyBindings Defaults = new();

    public static KeyBindings Of(Engine engine) => engine.HasServices ? engine.Services.PlayerSettings.Bindings : Defaults;
}
