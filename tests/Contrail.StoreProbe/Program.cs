using System.Globalization;
using Contrail.Platform;
using Contrail.Platform.Logging;
using Contrail.Platform.Storage;

// Writes what the arguments say into the store of CONTRAIL_DATA_DIR, prints "written" and waits
// for the test to kill it. Settings and the fault point come from the environment, as in the game.
//   write-int KEY VALUE | write-float KEY VALUE | write-string KEY VALUE | batch KEY VALUE [KEY VALUE]...
Settings settings = Settings.FromEnvironment();
Log.AddSink(new StandardErrorSink());
FaultPoints.Configure(settings.FaultPoint);

using IProgressStore store = ProgressStore.Open(settings);
if (store is not ProgressStore)
{
    Console.Error.WriteLine("The store fell back to memory");
    return 2;
}

switch (args.Length >= 3 ? args[0] : "")
{
    case "write-int":
        store.SetInt(args[1], int.Parse(args[2], CultureInfo.InvariantCulture));
        break;
    case "write-float":
        store.SetFloat(args[1], float.Parse(args[2], CultureInfo.InvariantCulture));
        break;
    case "write-string":
        store.SetString(args[1], args[2]);
        break;
    case "batch":
        store.Batch(batch =>
        {
            for (int i = 1; i + 1 < args.Length; i += 2)
            {
                batch.SetInt(args[i], int.Parse(args[i + 1], CultureInfo.InvariantCulture));
            }
        });
        break;
    default:
        Console.Error.WriteLine("usage: write-int|write-float|write-string KEY VALUE, or batch KEY VALUE...");
        return 64;
}

Console.Out.WriteLine("written");
Console.Out.Flush();

// The test kills us long before this; the bound only keeps a stray probe from living on.
Thread.Sleep(TimeSpan.FromSeconds(60));
return 3;

internal sealed class StandardErrorSink : ILogSink
{
    public void Write(LogLevel level, string line) => Console.Error.WriteLine(line);
}
