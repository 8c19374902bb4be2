using System.Globalization;
using Contrail.GameProbe;
using Contrail.Platform;
using Contrail.Platform.Logging;
using Contrail.Platform.Storage;

// Plays the game headless against the store of CONTRAIL_DATA_DIR up to one action and takes it,
// with CONTRAIL_FAULT_POINT naming where the process kills itself. Prints the acknowledged
// values and the number of errors logged so far, then "acting"; prints "survived" when the
// action finished and no fault point was reached.
// "reopen" starts the game again on the folder and prints the keys it is given as they are stored,
// and the number of errors the game logged.
//   purchase AIRCRAFT | level-complete LEVEL | recovery-complete LEVEL | daily-claim NOW (round-trip time) | reopen KEY:int|KEY:string...
Settings settings = Settings.FromEnvironment();
var log = new StandardErrorSink();
Log.AddSink(log);
Log.DebugEnabled = false;

string journey = args.Length >= 1 ? args[0] : "";
bool known = journey is "reopen" || (args.Length == 2 && journey is "purchase" or "level-complete" or "recovery-complete" or "daily-claim");
if (!known)
{
    Console.Error.WriteLine("usage: purchase AIRCRAFT | level-complete LEVEL | recovery-complete LEVEL | daily-claim NOW | reopen KEY:KIND...");
    return 64;
}

TimeProvider? clock = journey == "daily-claim"
    ? new FixedClock(DateTimeOffset.Parse(args[1], CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind))
    : null;
using var game = new HeadlessGame(settings, log, clock);
if (game.Store is not ProgressStore)
{
    Console.Error.WriteLine("The store fell back to memory");
    return 2;
}

try
{
    switch (journey)
    {
        case "purchase":
            Journeys.Purchase(game, int.Parse(args[1], CultureInfo.InvariantCulture));
            break;
        case "level-complete":
            Journeys.CompleteTrainingLevel(game, int.Parse(args[1], CultureInfo.InvariantCulture));
            break;
        case "recovery-complete":
            Journeys.CompleteRecoveryLevel(game, int.Parse(args[1], CultureInfo.InvariantCulture));
            break;
        case "reopen":
            Journeys.Reopen(game, args[1..]);
            Console.Out.WriteLine(FormattableString.Invariant($"errors {game.LoggedErrors}"));
            return 0;
        default:
            Journeys.ClaimDailyReward(game);
            break;
    }
}
catch (JourneyException e)
{
    Console.Error.WriteLine("The journey stopped: " + e.Message);
    return 4;
}

// A few frames more, for anything the action left to the next frame.
game.Step(5);
Console.Out.WriteLine("survived");
Console.Out.Flush();
return 0;
