/*
 * Checks how the log sinks behave at their limits: a file that reaches its cap moves to a ".1"
 * neighbour, and a target that cannot be written leads to one console notice or to silence, not to
 * an exception. The file tests dispose the sink before reading its files back. Tests that redirect
 * the console restore it in a finally block, since the console is shared by the whole process.
 */
using Contrail.Platform.Logging;

namespace Contrail.Tests.Logging;

public sealed class FileLogSinkTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each gets a folder name of its own; the folder
    /// is not created here.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "contrail-log-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The tests on /dev/full never create the folder, and deleting a missing one would throw.
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Fact]
    public void Lines_land_in_the_file_and_it_rolls_over_at_its_cap_without_losing_the_last_lines()
    {
        // Neither folder level exists yet, so the sink has to create both.
        string path = Path.Combine(_folder, "nested", "contrail.log");
        const int cap = 4096;
        using (var sink = new FileLogSink(path, cap))
        {
            // Each line takes at least 51 bytes, so 200 of them come to over 10,000, more than two
            // files of about 4096 can hold. The oldest lines are therefore gone, and the check
            // below starts from whatever number comes first.
            for (int i = 0; i < 200; i++)
            {
                sink.Write(LogLevel.Info, $"line {i:D4} " + new string('x', 40));
            }
        }

        Assert.True(File.Exists(path + ".1"));
        Assert.True(new FileInfo(path).Length < cap);
        // The line that reaches the cap stays whole in the old file, which may thus exceed the cap
        // by less than one line; 64 leaves room for that.
        Assert.True(new FileInfo(path + ".1").Length is >= cap and < cap + 64);
        // Nothing between the rolled file and the current one is missing.
        var lines = File.ReadAllLines(path + ".1").Concat(File.ReadAllLines(path)).ToList();
        Assert.Equal("line 0199", lines[^1][..9]);
        for (int i = 1; i < lines.Count; i++)
        {
            Assert.Equal(int.Parse(lines[i - 1][5..9], System.Globalization.CultureInfo.InvariantCulture) + 1, int.Parse(lines[i][5..9], System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    [Fact]
    public void A_log_already_over_its_cap_is_moved_aside_when_the_game_starts_again()
    {
        Directory.CreateDirectory(_folder);
        string path = Path.Combine(_folder, "contrail.log");
        // 2001 bytes against a cap of 1000, so the file has to be moved before the first new line
        // is written.
        File.WriteAllText(path, new string('o', 2000) + "\n");
        using (var sink = new FileLogSink(path, 1000))
        {
            sink.Write(LogLevel.Warning, "fresh start");
        }

        Assert.Equal(["fresh start"], File.ReadAllLines(path));
        Assert.StartsWith("ooo", File.ReadAllText(path + ".1"), StringComparison.Ordinal);
    }

    [Fact]
    public void An_unwritable_log_turns_itself_off_instead_of_throwing()
    {
        // A file where the folder should be makes the log's folder impossible to create.
        Directory.CreateDirectory(_folder);
        string blocker = Path.Combine(_folder, "blocked");
        File.WriteAllText(blocker, "");
        var sink = new FileLogSink(Path.Combine(blocker, "contrail.log"));
        TextWriter error = Console.Error;
        var captured = new StringWriter();
        Console.SetError(captured);
        try
        {
            sink.Write(LogLevel.Error, "first");
            sink.Write(LogLevel.Error, "second");
        }
        finally
        {
            Console.SetError(error);
            sink.Dispose();
        }

        // Two failed writes but a single notice: after the first failure the sink stays quiet.
        Assert.Single(captured.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("cannot be written", captured.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_log_on_a_full_device_says_so_once_on_the_console_and_never_throws()
    {
        if (!File.Exists("/dev/full"))
        {
            return;
        }

        TextWriter error = Console.Error;
        var captured = new StringWriter();
        Console.SetError(captured);
        try
        {
            // Disposed while the console is still captured, so a complaint made on closing would
            // be counted too.
            using (var sink = new FileLogSink("/dev/full"))
            {
                for (int i = 0; i < 3; i++)
                {
                    sink.Write(LogLevel.Info, "a line the device has no room for " + i);
                }
            }
        }
        finally
        {
            Console.SetError(error);
        }

        string said = Assert.Single(captured.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("/dev/full cannot be written", said, StringComparison.Ordinal);
        Assert.Contains("console only", said, StringComparison.Ordinal);
    }

    [Fact]
    public void The_console_on_a_full_device_goes_quiet_instead_of_throwing()
    {
        if (!File.Exists("/dev/full"))
        {
            return;
        }

        TextWriter output = Console.Out;
        // With no buffer and AutoFlush on, each write reaches the device at once and fails there,
        // not at some later flush.
        var full = new StreamWriter(new FileStream("/dev/full", FileMode.Open, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0)) { AutoFlush = true };
        // Proves that the writer really throws, without which the quiet sink below would show
        // nothing.
        Assert.Throws<IOException>(() => full.WriteLine("the device is full"));
        Console.SetOut(full);
        Exception? thrown;
        try
        {
            var sink = new ConsoleLogSink();
            thrown = Record.Exception(() =>
            {
                sink.Write(LogLevel.Info, "one");
                sink.Write(LogLevel.Warning, "two");
            });
        }
        finally
        {
            // Restored before the assertion, so that later output does not go to the full device.
            Console.SetOut(output);
        }

        Assert.Null(thrown);
    }
}
