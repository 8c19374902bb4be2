using System.Numerics;
using Contrail.Flight;
using Contrail.Flight.Controls;
using Contrail.Platform;
using Contrail.Tests.Core;
using Contrail.Tests.UI;

namespace Contrail.Tests.Controls;

/// <summary>An engine with an aircraft and the flight controls built for it, driven like a mouse, keyboard and pad.</summary>
internal sealed class ControlsRig : IDisposable
{
    private readonly TestWorld _world = new();

    public ControlsRig(bool directionButtons = false, int width = 1920, int height = 1080)
    {
        Engine.Display.Resize(width, height);
        // The aircraft stays parked: these tests read the inputs the controls write, not the flight they cause.
        Plane = _world.Make("Aircraft").AddComponent(new SimpleAirPlaneController { enabled = false });
        Controls = FlightControlsBuilder.Build(Engine, Plane, directionButtons);
        Driver = new UiDriver(Engine);
        Driver.Step();
    }

    public Engine Engine => _world.Engine;

    public SimpleAirPlaneController Plane { get; }

    public FlightControls Controls { get; }

    public UiDriver Driver { get; }

    public Platform.Logging.ListLogSink Log => _world.Log_;

    public (float H, float V) Steering => (Plane.inputMobileH, Plane.inputMobileV);

    /// <summary>The joystick's centre and radius in window pixels.</summary>
    public (Vector2 Centre, float Radius) Stick()
    {
        Rect r = Driver.ScreenRectOf(FlightControlsBuilder.JoystickPath);
        return (r.center, r.width * 0.5f);
    }

    public void Dispose() => _world.Dispose();
}
