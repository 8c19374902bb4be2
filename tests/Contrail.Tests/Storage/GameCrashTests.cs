using System.Globalization;
using Contrail.Content.Aircraft;
using Contrail.Core;
using Contrail.Menus.Daily;
using Contrail.Missions;
using Contrail.Platform;
using Contrail.Platform.Storage;
using Acknowledged = Contrail.Tests.Storage.GameProbeProcess.Acknowledged;

namespace Contrail.Tests.Storage;

/// <summary>
/// The game killed by SIGKILL in the middle of the actions that write several keys: a child
/// process plays the real scenes up to a purchase, a level's completion or a daily reward claim
/// and dies at a named fault point. The test then opens the same data folder, as the next start
/// of the game would.
/// <para>
/// "Acknowledged" here means: the store call behind the value (a write or a whole batch) had
/// returned before the action began. The probe prints every watched key as it stood then. After
/// the kill the store must open without complaint and hold exactly those values, with the
/// action's writes either all applied (a point after the action was stored) or none of them.
/// </para>
/// </summary>
public sealed class GameCrashTests : IDisposable
{
    private const int Aircraft = 2;
    private const int Level = 0;
    private const int LastDay = 2;
    private const int SeedCash = 1000;
    private const int SeedRewardTotal = 40;

    private static readonly DateTimeOffset Now = new(2025, 6, 2, 9, 0, 0, TimeSpan.Zero);

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>Journey, the point where the process dies, and whether the action's writes had been stored by then.</summary>
    public static TheoryData<string, string, bool> Points => new()
    {
        { "purchase", GameFaultPoints.Purchase, false },
        { "purchase", ProgressStore.BatchFaultPoint, false },
        { "purchase", GameFaultPoints.PurchaseStored, true },
        { "level-complete", GameFaultPoints.LevelComplete, false },
        { "level-complete", ProgressStore.BatchFaultPoint, false },
        { "level-complete", GameFaultPoints.LevelCompleteStored, true },
        { "daily-claim", GameFaultPoints.DailyClaim, false },
        { "daily-claim", ProgressStore.BatchFaultPoint, false },
        { "daily-claim", GameFaultPoints.DailyClaimStored, true },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void Killed_at_the_point_the_game_reopens_with_every_acknowledged_write_and_the_action_whole_or_not_at_all(string journey, string point, bool stored)
    {
        Seed(journey);

        GameProbeProcess.Result run = GameProbeProcess.Run(_folder.Path, point, journey, Argument(journey));

        Assert.True(run.Acted, $"the probe did not reach the action; exit {run.ExitCode}; {run.Errors}");
        Assert.False(run.Survived, $"the action finished without reaching \"{point}\"; {run.Errors}");
        Assert.NotEqual(0, run.ExitCode);
        Assert.Contains($"Fault point \"{point}\" reached", run.Errors, StringComparison.Ordinal);
        AssertSeedAcknowledged(journey, run.Acknowledged);

        Dictionary<string, Acknowledged> expected = new(run.Acknowledged, StringComparer.Ordinal);
        if (stored)
        {
            foreach (var (key, value) in Effect(journey, run.Acknowledged))
            {
                expected[key] = value;
            }
        }

        // The next start of the game, in a new process, on the folder just as the kill left it.
        var keys = new List<string> { "reopen" };
        foreach (string key in expected.Keys)
        {
            keys.Add(key + ":" + KindOf(journey, key));
        }

        GameProbeProcess.Result restart = GameProbeProcess.Run(_folder.Path, "", [.. keys]);

        Assert.True(restart.ExitCode == 0 && restart.LoggedErrors == 0, $"the game did not start again cleanly; exit {restart.ExitCode}; {restart.Errors}");
        Assert.Empty(Directory.GetFiles(_folder.Path, ProgressStore.FileName + ".corrupt-*"));
        Assert.Equal(Sorted(expected), Sorted(restart.Stored));

        // And once more from here, now that the game has closed the store in the usual way.
        using IProgressStore store = ProgressStore.Open(new Settings { DataDirectory = _folder.Path });
        Assert.IsType<ProgressStore>(store);
        Assert.Empty(Directory.GetFiles(_folder.Path, ProgressStore.FileName + ".corrupt-*"));
        foreach (var (key, value) in expected)
        {
            Assert.Equal((key, value), (key, Read(store, key, KindOf(journey, key))));
        }
    }

    private static List<KeyValuePair<string, Acknowledged>> Sorted(IReadOnlyDictionary<string, Acknowledged> values)
    {
        var list = new List<KeyValuePair<string, Acknowledged>>(values);
        list.Sort((a, b) => string.CompareOrdinal(a.Key, b.Key));
        return list;
    }

    private static string Argument(string journey) => journey switch
    {
        "purchase" => Aircraft.ToString(CultureInfo.InvariantCulture),
        "level-complete" => Level.ToString(CultureInfo.InvariantCulture),
        _ => Now.ToString("O", CultureInfo.InvariantCulture),
    };

    /// <summary>A player who has been through the first start, with coins; for the claim, one who claimed day 2 yesterday.</summary>
    private void Seed(string journey)
    {
        using IProgressStore store = ProgressStore.Open(new Settings { DataDirectory = _folder.Path });
        Assert.IsType<ProgressStore>(store);
        store.SetInt(StoreKeys.OncePrivacyy, StoreKeys.PrivacyShownValue);
        store.SetInt(StoreKeys.TutorialShown, 1);
        store.SetInt(StoreKeys.Cash, SeedCash + PriceOf(Aircraft));
        if (journey == "daily-claim")
        {
            store.Batch(batch =>
            {
                batch.SetInt(StoreKeys.Cash, SeedCash);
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
        int cash = journey == "daily-claim" ? SeedCash : SeedCash + PriceOf(Aircraft);
        Assert.Equal(new Acknowledged("int", cash.ToString(CultureInfo.InvariantCulture)), acknowledged.GetValueOrDefault(StoreKeys.Cash));
        if (journey == "daily-claim")
        {
            Assert.Equal(new Acknowledged("int", "40"), acknowledged.GetValueOrDefault(StoreKeys.MyRewardKey));
            Assert.Equal(new Acknowledged("int", "2"), acknowledged.GetValueOrDefault(StoreKeys.LastReward));
        }
        else if (journey == "purchase")
        {
            Assert.Equal(new Acknowledged("int", "0"), acknowledged.GetValueOrDefault(StoreKeys.AllPlane(Aircraft)));
            Assert.Equal(new Acknowledged("int", Aircraft.ToString(CultureInfo.InvariantCulture)), acknowledged.GetValueOrDefault(StoreKeys.SlecttedId));
        }
        else
        {
            Assert.Equal(new Acknowledged("absent", ""), acknowledged.GetValueOrDefault(StoreKeys.Indexed(StoreKeys.LevelsTraingPrefix, Level + 1)));
        }
    }

    /// <summary>Everything the action writes, worked out from the values before it.</summary>
    private static Dictionary<string, Acknowledged> Effect(string journey, IReadOnlyDictionary<string, Acknowledged> before)
    {
        int cash = int.Parse(before[StoreKeys.Cash].Value, CultureInfo.InvariantCulture);
        switch (journey)
        {
            case "purchase":
                return new(StringComparer.Ordinal)
                {
                    [StoreKeys.AllPlane(Aircraft)] = Int(1),
                    [StoreKeys.Cash] = Int(cash - PriceOf(Aircraft)),
                };
            case "level-complete":
                return new(StringComparer.Ordinal)
                {
                    [StoreKeys.Indexed(StoreKeys.LevelsTraingPrefix, Level + 1)] = Int(1),
                    [StoreKeys.Cash] = Int(cash + new GamePlay().levelReward),
                    [StoreKeys.RewardApplied] = Int(1),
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

    private static string KindOf(string journey, string key) => journey == "daily-claim" && key == StoreKeys.LastRewardTime ? "string" : "int";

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
}
