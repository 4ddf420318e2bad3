using System.Globalization;
using System.Text;
using Lumidot.Engine.Storage;
using Lumidot.Engine.Time;

namespace Lumidot.Engine.Logging;

/// <summary>
/// Appends lines to a text file: each starts with its UTC time to the millisecond from the given clock and the level
/// ("2026-12-23T17:40:12.345Z I GameSave::Load -- ..."); a message of several lines gets that prefix on each. Writing
/// never throws into the caller: when the file cannot be written (a full disk), standard error is told once, lines are
/// dropped, and the file is tried again <see cref="RetryInterval"/> later, noting how many lines were lost.
/// Thread-safe.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    /// <summary>How long after a failed write the sink leaves the file alone before it tries again.</summary>
    public static readonly TimeSpan RetryInterval = TimeSpan.FromSeconds(10);

    private readonly Lock _gate = new();
    private readonly string _path;
    private readonly IWallClock _clock;
    private readonly IFileSystem _fileSystem;
    private readonly TextWriter _errors;
    private const string TimeFormat = "yyyy-MM-dd'T'HH:mm:ss.fff'Z'";

    private readonly StringBuilder _text = new();
    private readonly Encoder _encoder = Encoding.UTF8.GetEncoder();
    private byte[] _bytes = new byte[1024];
    private string _failure = "";
    private Stream? _stream;
    private bool _isFailing;
    private DateTime _retryAt;
    private int _lostLines;
    private long? _endOfLastLine;
    private bool _isDisposed;

    /// <param name="path">The log file; its folder is created when missing.</param>
    /// <param name="clock">Gives each line its time.</param>
    /// <param name="fileSystem">Where the file lives; the machine's file system when null.</param>
    /// <param name="errors">Told when writing fails; standard error when null.</param>
    public FileLogSink(string path, IWallClock clock, IFileSystem? fileSystem = null, TextWriter? errors = null)
    {
        _path = Path.GetFullPath(path);
        _clock = clock;
        _fileSystem = fileSystem ?? PhysicalFileSystem.Instance;
        _errors = errors ?? Console.Error;
        lock (_gate)
        {
            try
            {
                _fileSystem.CreateDirectory(Path.GetDirectoryName(_path)!);
                _stream = Open();
            }
            catch (Exception exception) when (IsWriteFailure(exception))
            {
                Fail(exception, _clock.UtcNow);
            }
        }
    }

    public void Write(LogLevel level, string message)
    {
        lock (_gate)
        {
            if (_isDisposed)
            {
                return;
            }

            var now = _clock.UtcNow;
            if (_isFailing && now < _retryAt)
            {
                _lostLines++;
                return;
            }

            try
            {
                _stream ??= Open();
                _text.Clear();
                if (_isFailing)
                {
                    // A disk that filled up in the middle of a line keeps the part that fitted; end it there.
                    if (_stream.CanSeek && _stream.Length != _endOfLastLine)
                    {
                        _text.Append(Environment.NewLine);
                    }

                    AppendLines(now, LogLevel.Warning, $"FileLogSink::Write -- writing works again; while it failed ({_failure}) {_lostLines} lines were lost");
                }

                AppendLines(now, level, message);
                _stream.Write(Encode());
                _stream.Flush();
                _endOfLastLine = _stream.CanSeek ? _stream.Length : null;
                _isFailing = false;
                _lostLines = 0;
            }
            catch (Exception exception) when (IsWriteFailure(exception))
            {
                Fail(exception, now);
                _lostLines++;
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _isDisposed = true;
            CloseStream();
        }
    }

    private Stream Open()
    {
        var stream = _fileSystem.OpenAppend(_path);
        if (stream.CanSeek)
        {
            _endOfLastLine ??= stream.Length;
        }

        return stream;
    }

    private static bool IsWriteFailure(Exception exception) => exception is IOException or UnauthorizedAccessException;

    /// <summary>Adds one line per line of <paramref name="message"/> to the text to write, each with the time and level.</summary>
    private void AppendLines(DateTime time, LogLevel level, string message)
    {
        Span<char> prefix = stackalloc char[TimeFormat.Length + 3];
        time.TryFormat(prefix, out var length, TimeFormat, CultureInfo.InvariantCulture);
        prefix[length++] = ' ';
        prefix[length++] = level switch { LogLevel.Warning => 'W', LogLevel.Error => 'E', _ => 'I' };
        prefix[length++] = ' ';

        var rest = message.AsSpan();
        while (true)
        {
            var end = rest.IndexOf('\n');
            var line = (end < 0 ? rest : rest[..end]).TrimEnd('\r');
            _text.Append(prefix[..length]).Append(line).Append(Environment.NewLine);
            if (end < 0)
            {
                return;
            }

            rest = rest[(end + 1)..];
        }
    }

    /// <summary>The text to write as UTF-8, in a buffer the sink keeps.</summary>
    private ReadOnlySpan<byte> Encode()
    {
        var needed = Encoding.UTF8.GetMaxByteCount(_text.Length);
        if (_bytes.Length < needed)
        {
            _bytes = new byte[Math.Max(needed, _bytes.Length * 2)];
        }

        var written = 0;
        foreach (var chunk in _text.GetChunks())
        {
            written += _encoder.GetBytes(chunk.Span, _bytes.AsSpan(written), flush: false);
        }

        written += _encoder.GetBytes([], _bytes.AsSpan(written), flush: true);
        return _bytes.AsSpan(0, written);
    }

    private void Fail(Exception exception, DateTime now)
    {
        if (!_isFailing)
        {
            _isFailing = true;
            _failure = StorageErrors.Describe(exception);
            try
            {
                _errors.WriteLine($"[Error] FileLogSink::Write -- could not write to {_path}: {_failure}; " +
                    $"log lines are dropped and the file is tried again every {RetryInterval.TotalSeconds:0} s");
            }
            catch (Exception error) when (IsWriteFailure(error))
            {
                // Standard error is gone as well; there is nobody left to tell.
            }
        }

        _retryAt = now + RetryInterval;
        CloseStream();
    }

    private void CloseStream()
    {
        try
        {
            _stream?.Dispose();
        }
        catch (Exception exception) when (IsWriteFailure(exception))
        {
            // The stream keeps no buffer of its own, so nothing is lost by a close that failed.
        }

        _stream = null;
    }
}
