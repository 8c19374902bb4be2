using Contrail.Platform;
using Contrail.Platform.Logging;

namespace Contrail.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        _ = args;
        Log.AddSink(new ConsoleLogSink());
        var engine = new Engine();
        engine.MakeCurrent();
        Log.Info("Contrail engine started");
        engine.Step(1f / 60f);
        return 0;
    }
}
