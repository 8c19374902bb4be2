/*
 * Gives each test an engine of its own, made current, and a list that receives the log lines. Time
 * moves only through Step, in fixed frames of 1/60 s, so results do not depend on the machine's
 * speed. Dispose has to run after each test, because the current engine and the log settings are
 * static and would otherwise carry over.
 */
using Contrail.Platform;
using Contrail.Platform.Logging;

namespace Contrail.Tests.Core;

/// <summary>A bare engine made current, with debug logging into a list.</summary>
internal sealed class TestWorld : IDisposable
{
    public const float Frame = 1f / 60f;

    public TestWorld()
    {
        Engine = new Engine();
        Engine.MakeCurrent();
        // Sinks are cleared first so that lines go to this world's list alone.
        Log.ClearSinks();
        Log.AddSink(Log_);
        Log.DebugEnabled = true;
    }

    public Engine Engine { get; }

    public ListLogSink Log_ { get; } = new();

    public GameObject Make(string name, GameObject? parent = null)
    {
        var go = new GameObject(Engine, name);
        if (parent is not null)
        {
            go.transform.SetParent(parent.transform, false);
        }

        return go;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Engine.Step(Frame);
            UI.UiDriver.CheckDeliveries(Engine);
        }
    }

    public void Dispose()
    {
        Log.ClearSinks();
        Log.DebugEnabled = false;
        Engine.ClearCurrent();
    }
}
