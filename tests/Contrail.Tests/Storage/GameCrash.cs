using System.Globalization;
using Contrail.Content.Aircraft;
using Contrail.Core;
using Contrail.Menus.Daily;
using Contrail.Missions;
using Contrail.Missions.Recovery;
using Contrail.Platform;
using Contrail.Platform.Storage;
using Acknowledged = Contrail.Tests.Storage.GameProbeProcess.Acknowledged;

namespace Contrail.Tests.Storage;

/// <summary>
/// The game killed by SIGKILL in the middle of the actions that write several keys: a child
/// process plays the real scenes up to a purchase, a training or recovery level's completion or
/// a daily reward claim and dies at a named fault point. The game is then started again on the
/// same data folder in a new process, and the test opens the folder itself too.
/// <para>
/// "Acknowledged" here means: the store call behind the value (a write or a whole batch) had
/// returned before the action began. The probe prints every watched key as it stood then. After
/// the kill the store must open without complaint and hold exactly those values, with the
/// action's writes either all applied (a point after the action was stored) or none of them.
/// </para>
/// </summary>
internal static class GameCrash
{
    public const string Purchase = "purchase";
    public const string TrainingLevel = "level-complete";
    public const string RecoveryLevel = "recovery-complete";
    public const string DailyClaim = "daily-claim";

    private const int Aircraft = 2;
    private const int Level = 0;
    private const int LastDay = 2;
    private const int SeedCash = 1000;
    private const int SeedRewardTotal = 40;

    // What a process killed by signal 9 reports on Unix.
    private const int SigKillExit = 128 + 9;

    private static readonly DateTimeOffset Now = new(2025, 6, 2, 9, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// Journey, the point where the process dies, and whether the action's writes had been stored
    /// by then: between the action's writes and inside the store's transaction, nothing of it may
    /// land; just after it, all of it must.
    /// </summary>
    private static readonly (string Journey, string Point, bool Stored)[] Points =
    [
        (Purchase, GameFaultPoints.Purchase, false),
        (Purchase, ProgressStore.BatchFaultPoint, false),
        (Purchase, GameFaultPoints.PurchaseStored, true),
        (TrainingLevel, GameFaultPoints.LevelComplete, false),
        (TrainingLevel, ProgressStore.BatchFaultPoint, false),
        (TrainingLevel, GameFaultPoints.LevelCompleteStored, true),
        (RecoveryLevel, GameFaultPoints.LevelComplete, false),
        (RecoveryLevel, ProgressStore.BatchFaultPoint, false),
        (RecoveryLevel, GameFaultPoints.LevelCompleteStored, true),
        (DailyClaim, GameFaultPoints.DailyClaim, false),
        (DailyClaim, ProgressStore.BatchFaultPoint, false),
        (DailyClaim, GameFaultPoints.DailyClaimStored, true),
    ];

    /// <summary>The rows of one journey; each journey's tests are a class of their own, so that the journeys run side by side.</summary>
    public static TheoryData<string, bool> PointsOf(string journey)
    {
        var rows = new TheoryData<string, bool>();
        foreach (var (j, point, stored) in Points)
        {
            if (j == journey)
            {
                rows.Add(point, stored);
            }
        }

        return rows;
    }

    /// <summary>Seeds a fresh folder, plays <paramref name="journey"/> in a child killed at <paramref name="point"/>, and checks what the next start finds.</summary>
    public static void KillAndReopen(string journey, string point, bool stored)
    {
        using var folder = new TempFolder();
        Seed(folder, journey);

        GameProbeProcess.Result run = GameProbeProcess.Run(folder.Path, point, journey, Argument(journey));

        Assert.True(run.Acted, $"the probe did not reach the action; exit {run.ExitCode}; {run.Errors}");
        Assert.True(run.LoggedErrors == 0, $"the game logged errors on the way to the action; {run.Errors}");
        Assert.False(run.Survived, $"the action finished without reaching \"{point}\"; {run.Errors}");
        Assert.Contains($"Fault point \"{point}\" reached", run.Errors, StringComparison.Ordinal);
        if (!OperatingSystem.IsWindows())
        {
            // Died of the signal itself, not of an exception or an exit of its own.
            Assert.True(run.ExitCode == SigKillExit, $"exit {run.ExitCode}, not death by SIGKILL; {run.Errors}");
        }
        else
        {
            Assert.NotEqual(0, run.ExitCode);
        }

        AssertSeedAcknowledged(journey, run.Acknowledged);
        ReopenAndCheck(folder, journey, run.Acknowledged, stored);
    }

    /// <summary>
    /// Plays <paramref name="journey"/> with no fault point armed: the action completes, the
    /// process ends on its own, and the next start finds the action's writes, all of them.
    /// </summary>
    public static void PlayUnarmedAndReopen(string journey)
    {
        using var folder = new TempFolder();
        Seed(folder, journey);

        GameProbeProcess.Result run = GameProbeProcess.Run(folder.Path, "", journey, Argument(journey));

        Assert.True(run.Acted && run.Survived && run.ExitCode == 0, $"the action did not complete; exit {run.ExitCode}; {run.Errors}");
        Assert.True(run.LoggedErrors == 0, $"the game logged errors on the way to the action; {run.Errors}");
        Assert.DoesNotContain("Fault point", run.Errors, StringComparison.Ordinal);
        AssertSeedAcknowledged(journey, run.Acknowledged);
        ReopenAndCheck(folder, journey, run.Acknowledged, stored: true);
    }

    /// <summary>
    /// Starts the game again in a new process on the folder as the first run left it, then opens
    /// the folder here as well: both must find every acknowledged value, with the action's
    /// writes on top when <paramref name="stored"/>, and none of them otherwise.
    /// </summary>
    private static void ReopenAndCheck(TempFolder folder, string journey, IReadOnlyDictionary<string, Acknowledged> acknowledged, bool stored)
    {
        Dictionary<string, Acknowledged> expected = new(acknowledged, StringComparer.Ordinal);
        if (stored)
        {
            foreach (var (key, value) in Effect(journey, acknowledged))
            {
                expected[key] = value;
            }
        }

        var keys = new List<string> { "reopen" };
        foreach (string key in expected.Keys)
        {
            keys.Add(key + ":" + KindOf(journey, key));
        }

        GameProbeProcess.Result restart = GameProbeProcess.Run(folder.Path, "", [.. keys]);

        Assert.True(restart.ExitCode == 0 && restart.LoggedErrors == 0, $"the game did not start again cleanly; exit {restart.ExitCode}; {restart.Errors}");
        Assert.Empty(Directory.GetFiles(folder.Path, ProgressStore.FileName + ".corrupt-*"));
        var found = new Dictionary<string, Acknowledged>(StringComparer.Ordinal);
        foreach (string key in expected.Keys)
        {
            found[key] = restart.Stored.TryGetValue(key, out Acknowledged value) ? value : new Acknowledged("unreported", "");
        }

        Assert.Empty(Differences(expected, found));

        // And once more from here, now that the game has closed the store in the usual way.
        using IProgressStore store = ProgressStore.Open(new Settings { DataDirectory = folder.Path });
        Assert.IsType<ProgressStore>(store);
        Assert.Empty(Directory.GetFiles(folder.Path, ProgressStore.FileName + ".corrupt-*"));
        found.Clear();
        foreach (string key in expected.Keys)
        {
            found[key] = Read(store, key, KindOf(journey, key));
        }

        Assert.Empty(Differences(expected, found));
    }

    /// <summary>One line per key whose value is not the expected one, in key order.</summary>
    private static List<string> Differences(Dictionary<string, Acknowledged> expected, Dictionary<string, Acknowledged> found)
    {
        var lines = new List<string>();
        foreach (var (key, want) in Sorted(expected))
        {
            Acknowledged got = found[key];
            if (got != want)
            {
                lines.Add($"{key}: expected {want.Kind} {want.Value}, found {got.Kind} {got.Value}");
            }
        }

        return lines;
    }

    private static List<KeyValuePair<string, Acknowledged>> Sorted(IReadOnlyDictionary<string, Acknowledged> values)
    {
        var list = new List<KeyValuePair<string, Acknowledged>>(values);
        list.Sort((a, b) => string.CompareOrdinal(a.Key, b.Key));
        return list;
    }

    private static string Argument(string journey) => journey switch
    {
        Purchase => Aircraft.ToString(CultureInfo.InvariantCulture),
        TrainingLevel or RecoveryLevel => Level.ToString(CultureInfo.InvariantCulture),
        _ => Now.ToString("O", CultureInfo.InvariantCulture),
    };

    /// <summary>A player who has been through the first start, with coins; for the claim, one who claimed day 2 yesterday.</summary>
    private static void Seed(TempFolder folder, string journey)
    {
        using IProgressStore store = ProgressStore.Open(new Settings { DataDirectory = folder.Path });
        Assert.IsType<ProgressStore>(store);
        store.SetInt(StoreKeys.OncePrivacyy, StoreKeys.PrivacyShownValue);
        store.SetInt(StoreKeys.TutorialShown, 1);
        store.SetInt(StoreKeys.Cash, SeedCashOf(journey));
        if (journey == DailyClaim)
        {
            store.Batch(batch =>
            {
                batch.SetInt(StoreKeys.MyRewardKey, SeedRewardTotal);
                batch.SetInt(StoreKeys.LastReward, LastDay);
                batch.SetString(StoreKeys.LastRewardTime, (Now - TimeSpan.FromHours(25)).ToString("O", CultureInfo.InvariantCulture));
                batch.SetInt(StoreKeys.DebugTime, 0);
            });
        }
    }

    /// <summary>The seeded values are among the acknowledged ones, so the probe played on this very store.</summary>
    private static void AssertSeedAcknowledged(string journey, IReadOnlyDictionary<string, Acknowledged> acknowledged)
    {
        Assert.Equal(Int(SeedCashOf(journey)), acknowledged.GetValueOrDefault(StoreKeys.Cash));
        if (journey == DailyClaim)
        {
            Assert.Equal(Int(SeedRewardTotal), acknowledged.GetValueOrDefault(StoreKeys.MyRewardKey));
            Assert.Equal(Int(LastDay), acknowledged.GetValueOrDefault(StoreKeys.LastReward));
        }
        else if (journey == Purchase)
        {
            Assert.Equal(Int(0), acknowledged.GetValueOrDefault(StoreKeys.AllPlane(Aircraft)));
            Assert.Equal(Int(Aircraft), acknowledged.GetValueOrDefault(StoreKeys.SlecttedId));
        }
        else if (journey == TrainingLevel)
        {
            Assert.Equal(new Acknowledged("absent", ""), acknowledged.GetValueOrDefault(StoreKeys.Indexed(StoreKeys.LevelsTraingPrefix, Level + 1)));
        }
        else
        {
            Assert.Equal(new Acknowledged("absent", ""), acknowledged.GetValueOrDefault(StoreKeys.UnlockRecovery(Level + 1)));
            Assert.Equal(Int(Level), acknowledged.GetValueOrDefault(StoreKeys.CurrentLevel));
        }
    }

    /// <summary>Everything the action writes, worked out from the values before it.</summary>
    private static Dictionary<string, Acknowledged> Effect(string journey, IReadOnlyDictionary<string, Acknowledged> before)
    {
        int cash = int.Parse(before[StoreKeys.Cash].Value, CultureInfo.InvariantCulture);
        switch (journey)
        {
            case Purchase:
                return new(StringComparer.Ordinal)
                {
                    [StoreKeys.AllPlane(Aircraft)] = Int(1),
                    [StoreKeys.Cash] = Int(cash - PriceOf(Aircraft)),
                };
            case TrainingLevel:
                return new(StringComparer.Ordinal)
                {
                    [StoreKeys.Indexed(StoreKeys.LevelsTraingPrefix, Level + 1)] = Int(1),
                    [StoreKeys.Cash] = Int(cash + new GamePlay().levelReward),
                    [StoreKeys.RewardApplied] = Int(1),
                };
            case RecoveryLevel:
                return new(StringComparer.Ordinal)
                {
                    [StoreKeys.UnlockRecovery(Level + 1)] = Int(1),
                    [StoreKeys.Cash] = Int(cash + GameManagerRecovery.LevelReward),
                };
            default:
                int day = LastDay + 1;
                int total = int.Parse(before[StoreKeys.MyRewardKey].Value, CultureInfo.InvariantCulture);
                return new(StringComparer.Ordinal)
                {
                    [StoreKeys.Cash] = Int(cash + RewardIntegration.CoinsForDay(day)),
                    [StoreKeys.MyRewardKey] = Int(total + RewardIntegration.CoinsForDay(day)),
                    [StoreKeys.LastReward] = Int(day),
                    [StoreKeys.LastRewardTime] = new Acknowledged("string", Now.ToString("O", CultureInfo.InvariantCulture)),
                    [StoreKeys.DebugTime] = Int(0),
                };
        }
    }

    private static string KindOf(string journey, string key) => journey == DailyClaim && key == StoreKeys.LastRewardTime ? "string" : "int";

    private static Acknowledged Read(IProgressStore store, string key, string kind)
    {
        if (!store.HasKey(key))
        {
            return new Acknowledged("absent", "");
        }

        return kind == "string" ? new Acknowledged("string", store.GetString(key)) : Int(store.GetInt(key));
    }

    private static Acknowledged Int(int value) => new("int", value.ToString(CultureInfo.InvariantCulture));

    private static int PriceOf(int aircraft) => AircraftCatalogue.All[aircraft].price;

    /// <summary>Enough for the aircraft and a thousand over, so that a purchase shows in the balance either way.</summary>
    private static int SeedCashOf(string journey) => journey == DailyClaim ? SeedCash : SeedCash + PriceOf(Aircraft);
}
