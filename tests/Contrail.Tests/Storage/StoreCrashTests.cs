/*
 * Runs the store probe as a child process on a temporary folder, lets it be killed, then opens the
 * same folder in this process and reads back what survived. One test covers writes acknowledged
 * before the kill, the other a batch that stops at its fault point. The child must be dead before
 * the folder is reopened, which RunAndKill ensures by waiting for its exit.
 */
using Contrail.Platform;
using Contrail.Platform.Storage;

namespace Contrail.Tests.Storage;

/// <summary>
/// The store's durability, proven against a real hard kill: a child process writes, says so,
/// and dies by SIGKILL with no chance to close anything.
/// </summary>
public sealed class StoreCrashTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    public static TheoryData<string[]> Writes => new()
    {
        new[] { "write-int", "cash", "-1234" },
        new[] { "write-string", "username", "Ünïcødé ✈ pilot" },
        new[] { "batch", "cash", "200", "AllPlane3", "1", "SelectedPlane", "3" },
    };

    [Theory]
    [MemberData(nameof(Writes))]
    public void A_write_that_returned_survives_a_kill(string[] args)
    {
        StoreProbe.Result run = StoreProbe.RunAndKill(_folder.Path, "", args);

        Assert.True(run.Acknowledged, $"no acknowledgement; exit {run.ExitCode}; {run.Errors}");
        using IProgressStore store = OpenAgain();
        if (args[0] == "write-string")
        {
            Assert.Equal(args[2], store.GetString(args[1]));
            return;
        }

        // The arguments after the verb are key and value pairs, so a batch of three keys is read
        // at i = 1, 3 and 5. The fallback 99 matches none of the written values, so a lost key
        // cannot pass.
        for (int i = 1; i + 1 < args.Length; i += 2)
        {
            Assert.Equal(int.Parse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture), store.GetInt(args[i], 99));
        }
    }

    [Fact]
    public void A_batch_killed_before_its_commit_leaves_none_of_its_keys()
    {
        // Commits 500 first, so the batch has an older value to leave intact.
        Assert.True(StoreProbe.RunAndKill(_folder.Path, "", "write-int", "cash", "500").Acknowledged);

        StoreProbe.Result run = StoreProbe.RunAndKill(_folder.Path, ProgressStore.BatchFaultPoint, "batch", "cash", "200", "AllPlane3", "1");

        Assert.False(run.Acknowledged);
        Assert.Contains($"Fault point \"{ProgressStore.BatchFaultPoint}\" reached", run.Errors, StringComparison.Ordinal);
        using IProgressStore store = OpenAgain();
        Assert.Equal(500, store.GetInt("cash"));
        Assert.False(store.HasKey("AllPlane3"));
    }

    private IProgressStore OpenAgain()
    {
        IProgressStore store = ProgressStore.Open(new Settings { DataDirectory = _folder.Path });
        Assert.IsType<ProgressStore>(store);
        return store;
    }
}
