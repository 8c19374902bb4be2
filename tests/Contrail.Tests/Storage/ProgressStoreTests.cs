/*
 * Checks the progress store's contract: typed reads and defaults, batches, damaged or unusable
 * files, refused writes and allocation-free reads. Tests that take a kind run once against a real
 * database file and once against the memory store, both obtained from OpenStore, and pass through
 * Reopen to see what outlives closing. Each test has its own temporary folder and a log sink
 * registered for its lifetime, so the log assertions cover the messages of that test. The damage
 * tests first prepare a bad file or folder and then open the store on it.
 */
using System.Text.RegularExpressions;
using Contrail.Platform;
using Contrail.Platform.Logging;
using Contrail.Platform.Storage;
using Microsoft.Data.Sqlite;

namespace Contrail.Tests.Storage;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other. The sink hangs on the
/// static Log, so a line logged by a neighbour running at the same time would upset the exact
/// counts below.
/// </summary>
[Collection("Engine")]
public sealed class ProgressStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly ListLogSink _log = new();

    /// <summary>
    /// Registered before the test body runs, so messages from the very first Open are captured too.
    /// </summary>
    public ProgressStoreTests() => Log.AddSink(_log);

    public static TheoryData<string> Kinds => ["file", "memory"];

    public void Dispose()
    {
        // Log is static and outlives this instance; a sink left in it would go on collecting the
        // lines of later tests.
        Log.RemoveSink(_log);
        _folder.Dispose();
    }

    private string StorePath => _folder.File(ProgressStore.FileName);

    private Settings DataIn(string folder) => new() { DataDirectory = folder };

    private IProgressStore OpenStore(string kind)
    {
        if (kind == "memory")
        {
            return new MemoryProgressStore();
        }

        // Open answers with a memory store when the folder is unusable, so the type is checked
        // here. Otherwise the "file" cases could pass without touching a disk.
        IProgressStore store = ProgressStore.Open(DataIn(_folder.Path));
        Assert.IsType<ProgressStore>(store);
        return store;
    }

    /// <summary>A file store is closed and opened again; a memory store is simply kept.</summary>
    private IProgressStore Reopen(IProgressStore store, string kind)
    {
        if (kind == "memory")
        {
            return store;
        }

        // The file store is closed before the second one opens on the same path. Callers must go
        // on with the returned store, since the one passed in may be disposed.
        store.Dispose();
        return OpenStore(kind);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Absent_keys_read_the_standard_or_the_given_default(string kind)
    {
        using IProgressStore store = OpenStore(kind);

        // Without a given default an absent integer reads 0, a float 1 and a string "". The float
        // is the odd one out: an unset volume reads as 1, not 0.
        Assert.Equal(0, store.GetInt("cash"));
        Assert.Equal(1f, store.GetFloat("MusicVolume"));
        Assert.Equal("", store.GetString("username"));
        Assert.Equal(-4, store.GetInt("cash", -4));
        Assert.Equal(0.25f, store.GetFloat("MusicVolume", 0.25f));
        Assert.Equal("pilot", store.GetString("username", "pilot"));
        Assert.False(store.HasKey("cash"));
        Assert.Empty(_log.Lines);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Values_of_each_kind_come_back_exactly_and_survive_reopening(string kind)
    {
        int[] ints = [int.MinValue, -1, 0, int.MaxValue];
        // Values that an ordinary round trip could flatten: a NaN with its own payload bits,
        // negative zero, infinity and the smallest subnormal float.
        float[] floats = [float.NaN, BitConverter.Int32BitsToSingle(0x7FC0_1234), -0f, -3.25f, float.PositiveInfinity, float.Epsilon];
        // The last string mixes quotes, a backslash, SQL wildcards and an embedded nul, which
        // would show up any quoting by hand or cutting at the nul.
        string[] strings = ["", "Ünïcødé ✈ 飛行機 🛩", "line\nbreak \"quoted\" 'single' \\ % _ \0 after nul"];

        IProgressStore store = OpenStore(kind);
        for (int i = 0; i < ints.Length; i++)
        {
            store.SetInt("int" + i, ints[i]);
        }

        for (int i = 0; i < floats.Length; i++)
        {
            store.SetFloat("float" + i, floats[i]);
        }

        for (int i = 0; i < strings.Length; i++)
        {
            store.SetString("string" + i, strings[i]);
        }

        // The first pass reads the store that took the writes, the second the one opened
        // afterwards. Reopen also runs at the end of the second pass, so one store is still open
        // after the loop and has to be disposed.
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < ints.Length; i++)
            {
                // The default 99 is not among the written values, so a lost key cannot pass as a
                // stored one.
                Assert.Equal(ints[i], store.GetInt("int" + i, 99));
            }

            for (int i = 0; i < floats.Length; i++)
            {
                // Compared bit by bit, because float equality treats -0 and 0 as equal and xUnit
                // would accept one NaN for another.
                Assert.Equal(BitConverter.SingleToInt32Bits(floats[i]), BitConverter.SingleToInt32Bits(store.GetFloat("float" + i, 99f)));
            }

            for (int i = 0; i < strings.Length; i++)
            {
                Assert.Equal(strings[i], store.GetString("string" + i, "absent"));
            }

            Assert.True(store.HasKey("string0"));
            store = Reopen(store, kind);
        }

        store.Dispose();
        Assert.Empty(_log.Lines);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Keys_are_case_sensitive(string kind)
    {
        using IProgressStore store = OpenStore(kind);
        store.SetInt("Cash", 5);

        Assert.Equal(0, store.GetInt("cash"));
        Assert.False(store.HasKey("CASH"));
        Assert.Equal(5, store.GetInt("Cash"));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_key_read_as_another_kind_reads_the_default_and_warns_once(string kind)
    {
        IProgressStore store = OpenStore(kind);
        store.SetString("cash", "lots");

        // Three mismatched reads follow, two as an integer and one as a float, yet a single
        // warning is expected: the warning is given once for the key, not once per read or per
        // kind asked for.
        Assert.Equal(5, store.GetInt("cash", 5));
        Assert.Equal(5, store.GetInt("cash", 5));
        Assert.Equal(1f, store.GetFloat("cash"));
        Assert.Equal("lots", store.GetString("cash"));
        Assert.Equal(1, _log.Count(LogLevel.Warning));
        Assert.True(_log.Contains(LogLevel.Warning, "Stored key \"cash\" holds a string, not an integer; reading the default"));

        // Writing another kind replaces the value, kind and all.
        store.SetInt("cash", 3);
        store = Reopen(store, kind);
        // After reopening, the key must hold an integer only: it reads 3 as an integer, while the
        // string read falls back to "" instead of the former "lots".
        Assert.Equal(3, store.GetInt("cash"));
        Assert.Equal("", store.GetString("cash"));
        store.Dispose();
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_batch_lands_all_its_writes_when_its_action_returns(string kind)
    {
        IProgressStore store = OpenStore(kind);
        store.SetInt("cash", 500);

        store.Batch(purchase =>
        {
            // Reads through the batch see its own pending writes: 500 - 300 gives 200 here, while
            // the store outside still answers 500 until the action returns.
            purchase.SetInt("cash", purchase.GetInt("cash") - 300);
            purchase.SetInt("AllPlane3", 1);
            Assert.Equal(200, purchase.GetInt("cash"));
            Assert.True(purchase.HasKey("AllPlane3"));
            Assert.Equal(500, store.GetInt("cash"));
            Assert.False(store.HasKey("AllPlane3"));
        });

        for (int pass = 0; pass < 2; pass++)
        {
            Assert.Equal(200, store.GetInt("cash"));
            Assert.Equal(1, store.GetInt("AllPlane3"));
            store = Reopen(store, kind);
        }

        store.Dispose();
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_batch_whose_action_throws_writes_nothing_on_disk_or_in_memory(string kind)
    {
        IProgressStore store = OpenStore(kind);
        store.SetInt("cash", 500);

        // Batch must let the action's exception through to its caller, as well as dropping both
        // writes.
        var thrown = Assert.Throws<InvalidOperationException>(() => store.Batch(purchase =>
        {
            purchase.SetInt("cash", 200);
            purchase.SetInt("AllPlane3", 1);
            throw new InvalidOperationException("refused");
        }));

        Assert.Equal("refused", thrown.Message);
        for (int pass = 0; pass < 2; pass++)
        {
            // The first pass checks the values in memory and the second those read back after
            // reopening, so a rollback done in only one of the two places fails.
            Assert.Equal(500, store.GetInt("cash"));
            Assert.False(store.HasKey("AllPlane3"));
            store = Reopen(store, kind);
        }

        // A fresh batch must still work, which shows that the failed one left no half-open batch
        // behind.
        store.Batch(purchase => purchase.SetInt("AllPlane3", 1));
        Assert.Equal(1, store.GetInt("AllPlane3"));
        store.Dispose();
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_batch_inside_a_batch_joins_it_and_a_failing_inner_one_takes_back_only_its_own(string kind)
    {
        using IProgressStore store = OpenStore(kind);

        store.Batch(outer =>
        {
            outer.SetInt("cash", 100);
            // The inner batch is started on the store, not on outer, and still joins the running
            // batch. Its write therefore stays invisible through the store until the outer action
            // returns.
            store.Batch(inner => inner.SetInt("AllPlane1", 1));
            Assert.False(store.HasKey("AllPlane1"));
            // Assert.Throws catches the exception inside the outer action, so the outer batch
            // carries on and commits. Only AllPlane2, written by the failing inner action, is
            // taken back.
            Assert.Throws<InvalidOperationException>(() => store.Batch(inner =>
            {
                inner.SetInt("AllPlane2", 1);
                throw new InvalidOperationException("refused");
            }));
            Assert.False(outer.HasKey("AllPlane2"));
        });

        Assert.Equal(100, store.GetInt("cash"));
        Assert.Equal(1, store.GetInt("AllPlane1"));
        Assert.False(store.HasKey("AllPlane2"));
    }

    public static TheoryData<string> BadFiles => ["garbage", "truncated", "header only", "another program's database", "newer format"];

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_file_that_is_no_readable_store_is_moved_aside_and_the_game_starts_fresh(string bad)
    {
        MakeBadStore(bad);
        // The bytes are kept so that the file moved aside can be proved identical: the store must
        // preserve a file it cannot read, not repair or empty it.
        byte[] original = File.ReadAllBytes(StorePath);
        byte[] wal = [0x37, 0x7f, 0x06, 0x82, 1, 2, 3, 4];
        // A write-ahead log beside the database has to move along with it; left in place, it would
        // sit next to the new file under the name SQLite looks for.
        File.WriteAllBytes(StorePath + "-wal", wal);
        // Making the bad file may itself open stores, so the log is emptied to leave just what the
        // next Open reports.
        _log.Clear();

        IProgressStore store = ProgressStore.Open(DataIn(_folder.Path));

        Assert.IsType<ProgressStore>(store);
        Assert.False(store.HasKey("cash"));
        // The pattern also matches the "-wal" companion, so that one is filtered out before
        // exactly one moved file is demanded.
        string aside = Assert.Single(Directory.GetFiles(_folder.Path, "progress.db.corrupt-*"), f => !f.EndsWith("-wal", StringComparison.Ordinal));
        Assert.Matches(new Regex(@"progress\.db\.corrupt-\d{8}-\d{6}$"), aside);
        Assert.Equal(original, File.ReadAllBytes(aside));
        Assert.Equal(wal, File.ReadAllBytes(aside + "-wal"));
        var (level, line) = Assert.Single(_log.Lines);
        Assert.Equal(LogLevel.Error, level);
        Assert.Contains($"\"{StorePath}\"", line, StringComparison.Ordinal);
        Assert.Contains($"moved it to \"{aside}\"", line, StringComparison.Ordinal);

        // The replacement must be a working store on disk: the value is read back through a second
        // Open, which must add no further log line.
        store.SetInt("cash", 42);
        store.Dispose();
        using IProgressStore again = ProgressStore.Open(DataIn(_folder.Path));
        Assert.Equal(42, again.GetInt("cash"));
        Assert.Single(_log.Lines);
    }

    /// <summary>
    /// Leaves a file at StorePath that Open has to refuse. Each case fails differently: no database
    /// at all, a cut one, a sound one with foreign tables, or one marked with a version the store
    /// does not accept.
    /// </summary>
    private void MakeBadStore(string bad)
    {
        switch (bad)
        {
            case "garbage":
                // A fixed formula rather than random bytes keeps the case repeatable. Byte 0 is 0
                // and byte 1 is 7919 % 251 = 138, so the file does not begin with SQLite's header
                // text.
                File.WriteAllBytes(StorePath, Enumerable.Range(0, 5000).Select(i => (byte)(i * 7919 % 251)).ToArray());
                break;
            case "truncated":
            case "header only":
                // The block disposes the store before its file is read below. The 300 values of
                // 200 characters give it many pages, so that cutting it in half loses real
                // content.
                using (IProgressStore full = OpenStore("file"))
                {
                    for (int i = 0; i < 300; i++)
                    {
                        full.SetString("key" + i, new string((char)('a' + i % 26), 200));
                    }
                }

                byte[] bytes = File.ReadAllBytes(StorePath);
                // An SQLite header is 100 bytes long, so 50 bytes do not even hold a whole one.
                File.WriteAllBytes(StorePath, bytes[..(bad == "truncated" ? bytes.Length / 2 : 50)]);
                break;
            case "another program's database":
                RawSql("CREATE TABLE scores (name TEXT, points INTEGER); INSERT INTO scores VALUES ('ace', 10);");
                break;
            case "newer format":
                // Opening and closing a store first yields a valid file, so the version number set
                // next is the only thing wrong with it.
                OpenStore("file").Dispose();
                RawSql("PRAGMA user_version = 2;");
                break;
        }
    }

    private void RawSql(string sql)
    {
        // Pooling is off so that disposing really closes the file; a pooled connection would keep
        // it open while the test reads, moves or reopens it. The file is created if it is missing.
        using var connection = new SqliteConnection($"Data Source={StorePath};Pooling=False");
        connection.Open();
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    public static TheoryData<string> UnusableFolders => ["folder under a regular file", "store path taken by a folder"];

    [Theory]
    [MemberData(nameof(UnusableFolders))]
    public void An_unusable_data_folder_logs_one_error_and_the_game_runs_on_in_memory(string unusable)
    {
        string folder;
        if (unusable == "folder under a regular file")
        {
            File.WriteAllText(_folder.File("blocker"), "not a folder");
            // The parent of this path is a regular file, so the folder can neither exist nor be
            // created.
            folder = Path.Combine(_folder.File("blocker"), "contrail");
        }
        else
        {
            folder = _folder.Path;
            // Here the folder itself is fine, but a directory occupies the name the database file
            // needs.
            Directory.CreateDirectory(StorePath);
        }

        using IProgressStore store = ProgressStore.Open(DataIn(folder));

        Assert.IsType<MemoryProgressStore>(store);
        var (level, line) = Assert.Single(_log.Lines);
        Assert.Equal(LogLevel.Error, level);
        Assert.Contains(folder, line, StringComparison.Ordinal);
        // The fallback must take single writes, batches and Save without another log line, so a
        // player is not flooded with errors after the first.
        store.SetInt("cash", 7);
        store.Batch(purchase => purchase.SetInt("AllPlane1", 1));
        store.Save();
        Assert.Equal(7, store.GetInt("cash"));
        Assert.Equal(1, store.GetInt("AllPlane1"));
        Assert.Single(_log.Lines);
    }

    [Fact]
    public void A_write_the_disk_refuses_is_kept_in_memory_logged_once_and_landed_by_a_later_save()
    {
        var store = (ProgressStore)OpenStore("file");
        store.SetInt("cash", 1);
        // The file may not grow past its present size: a full disk, as far as SQLite can tell.
        store.ExecuteForTest("PRAGMA max_page_count = 1");
        // Long enough to need new pages, which the limit just set denies.
        string name = new('x', 20_000);

        store.SetString("username", name);
        // This batch comes while the name is still waiting. It must take effect in memory as well,
        // without a second error for the same trouble.
        store.Batch(purchase =>
        {
            purchase.SetInt("cash", 2);
            purchase.SetInt("AllPlane1", 1);
        });

        Assert.Equal(name, store.GetString("username"));
        Assert.Equal(2, store.GetInt("cash"));
        var (level, line) = Assert.Single(_log.Lines);
        Assert.Equal(LogLevel.Error, level);
        Assert.Contains("cannot be written", line, StringComparison.Ordinal);

        store.ExecuteForTest("PRAGMA max_page_count = 1000000");
        // Save carries everything that waited, the name and the batch alike, which the reopened
        // store then confirms.
        store.Save();
        store.Dispose();
        using IProgressStore again = OpenStore("file");
        Assert.Equal(name, again.GetString("username"));
        Assert.Equal(2, again.GetInt("cash"));
        Assert.Equal(1, again.GetInt("AllPlane1"));
        // The error from the refusal and one Info line, and nothing more from reopening the file.
        Assert.Equal(2, _log.Lines.Count);
        Assert.Equal(LogLevel.Info, _log.Lines[1].Level);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_store_whose_file_could_not_be_made_keeps_trying_and_lands_its_values_once_it_can(bool progressTurnsUp)
    {
        // Where the folder should be, a file: nothing can be made there until it goes.
        string blocker = _folder.File("data");
        File.WriteAllText(blocker, "");
        string path = Path.Combine(blocker, ProgressStore.FileName);
        var store = new PendingProgressStore(path);
        store.SetInt("cash", 300);
        store.Batch(purchase =>
        {
            purchase.SetInt("cash", 100);
            purchase.SetInt("AllPlane1", 1);
        });
        Assert.Equal(SaveNotices.WaitingForRoom, store.SaveNotice);
        Assert.Equal(100, store.GetInt("cash"));

        File.Delete(blocker);
        Directory.CreateDirectory(blocker);
        // In this case another store puts real progress at the path before the waiting one gets
        // there, so two sets of values compete.
        if (progressTurnsUp)
        {
            using IProgressStore other = ProgressStore.Open(DataIn(blocker));
            other.SetInt("cash", 5000);
        }

        store.Save();

        Assert.Equal("", store.SaveNotice);
        // Progress found on disk wins over waiting values: cash reads 5000, not 100, and AllPlane1
        // is dropped with one warning. Without such progress, the waiting values land and nothing
        // is warned about.
        Assert.Equal(progressTurnsUp ? 5000 : 100, store.GetInt("cash"));
        // Written after the file became reachable, so it must reach the disk whichever set of
        // values won.
        store.SetString("username", "Ada");
        store.Dispose();
        using IProgressStore again = ProgressStore.Open(DataIn(blocker));
        Assert.Equal(progressTurnsUp ? 5000 : 100, again.GetInt("cash"));
        Assert.Equal(progressTurnsUp ? 0 : 1, again.GetInt("AllPlane1"));
        Assert.Equal("Ada", again.GetString("username"));
        Assert.Equal(progressTurnsUp ? 1 : 0, _log.Count(LogLevel.Warning));
    }

    [Fact]
    public void A_write_after_the_store_is_closed_stays_in_memory_and_logs_an_error()
    {
        IProgressStore store = OpenStore("file");
        store.Dispose();

        // The write cannot reach the closed file but still counts in memory. The second Dispose
        // must be harmless and add no error of its own.
        store.SetInt("cash", 9);
        store.Dispose();

        Assert.Equal(9, store.GetInt("cash"));
        Assert.Equal(1, _log.Count(LogLevel.Error));
    }

    [Fact]
    public void Reads_allocate_nothing()
    {
        using IProgressStore store = OpenStore("file");
        store.SetInt("cash", 5);
        store.SetFloat("MusicVolume", 0.5f);
        store.SetString("username", "ace");
        // A first read outside the measurement, so that one-time costs of the first call are not
        // counted. It also makes the total 1001 reads.
        int sum = Read(store);

        // The counter covers this thread alone, so allocations on other threads do not disturb the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            sum += Read(store);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // One Read gives 5 + 4 + 2 + 3 - 1 = 13: cash, the default for the absent key, 0.5 * 4,
        // the length of "ace", less one for the key present. Checking the sum proves that the
        // reads returned real values.
        Assert.Equal(1001 * 13, sum);

        static int Read(IProgressStore s)
            => s.GetInt("cash") + s.GetInt("absent", 4) + (int)(s.GetFloat("MusicVolume") * 4) + s.GetString("username").Length - (s.HasKey("cash") ? 1 : 0);
    }
}
