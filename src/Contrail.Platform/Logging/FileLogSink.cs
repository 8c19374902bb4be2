using System.Text;

namespace Contrail.Platform.Logging;

/// <summary>
/// Appends log lines to a file, flushed line by line so a crash loses nothing. When the file
/// passes <see cref="MaxBytes"/> it becomes "NAME.1" (replacing an older one) and a fresh file is
/// started, so the log never grows without bound. A file that cannot be written to turns the sink
/// off with one line on standard error, never an exception into the game.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private static readonly UTF8Encoding Utf8 = new(false);

    private readonly string _path;
    private FileStream? _stream;
    private StreamWriter? _writer;
    private bool _failed;

    public FileLogSink(string path, long maxBytes = 1024 * 1024)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxBytes);
        _path = path;
        MaxBytes = maxBytes;
    }

    public long MaxBytes { get; }

    public string Path => _path;

    public void Write(LogLevel level, string line)
    {
        if (_failed)
        {
            return;
        }

        try
        {
            if (_writer is null)
            {
                Open();
            }

            _writer!.WriteLine(line);
            _writer.Flush();
            if (_stream!.Length >= MaxBytes)
            {
                Roll();
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _failed = true;
            Abandon();
            try
            {
                Console.Error.WriteLine($"Log file {_path} cannot be written ({ex.Message}); logging to the console only");
            }
            catch (IOException)
            {
                // Standard error is as full as the file: nothing more can be said.
            }
        }
    }

    public void Dispose() => Abandon();

    private void Open()
    {
        string? folder = System.IO.Path.GetDirectoryName(_path);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        if (File.Exists(_path) && new FileInfo(_path).Length >= MaxBytes)
        {
            MoveAside();
        }

        _stream = new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.Read);
        _writer = new StreamWriter(_stream, Utf8);
    }

    private void Roll()
    {
        Close();
        MoveAside();
        Open();
    }

    private void MoveAside() => File.Move(_path, _path + ".1", overwrite: true);

    /// <summary>Lets go of a file that failed: what it still buffers cannot be written either.</summary>
    private void Abandon()
    {
        try
        {
            Close();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            try
            {
                _stream?.Dispose();
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                // The handle is released all the same.
            }
        }

        _writer = null;
        _stream = null;
    }

    private void Close()
    {
        _writer?.Dispose();
        _writer = null;
        _stream = null;
    }
}
