/*
 * Gives each UI test its own engine, canvas and driver, while the current engine and the log sinks
 * are shared state that the constructor takes over and Dispose clears.
 */
using Contrail.Platform;
using Contrail.Platform.Logging;
using Contrail.Platform.UI;

namespace Contrail.Tests.UI;

/// <summary>An engine at the default 1280x720 window with one canvas, a driver and the log in a list.</summary>
internal sealed class UiWorld : IDisposable
{
    public UiWorld()
    {
        Engine = new Engine();
        Engine.MakeCurrent();
        Log.ClearSinks();
        // `LogLines` is already set here, since property initializers run before the constructor
        // body.
        Log.AddSink(LogLines);
        Driver = new UiDriver(Engine);
        Canvas = UiFactory.Canvas(Engine, "Canvas");
    }

    public Engine Engine { get; }

    public Canvas Canvas { get; }

    public UiDriver Driver { get; }

    public UiSystem Ui => UiSystem.For(Engine);

    public ListLogSink LogLines { get; } = new();

    public void Step(int frames = 1) => Driver.Step(frames);

    public UiDrawList Draw()
    {
        var list = new UiDrawList();
        Ui.BuildDrawList(list);
        return list;
    }

    public void Dispose()
    {
        Log.ClearSinks();
        Engine.ClearCurrent();
    }
}
