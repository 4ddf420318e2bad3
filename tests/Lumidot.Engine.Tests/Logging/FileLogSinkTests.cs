/*
 * Checks that the file log stamps its lines from the clock it is given and survives a disk with no
 * room, and that a throwing sink disturbs neither the caller nor the other sinks. A manual clock
 * replaces real time, so stamps and retry moments are exact, and a fake file system decides when
 * writes fail. The file tests write to a temporary folder and read the log back from there.
 */
using Lumidot.Engine.Logging;
using Lumidot.Engine.Storage;
using Lumidot.Engine.Time;

namespace Lumidot.Engine.Tests.Logging;

public sealed class FileLogSinkTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), $"lumidot-log-{Guid.NewGuid():N}");
    private readonly ManualWallClock _clock = new(new DateTime(2026, 12, 23, 17, 40, 12, 345, DateTimeKind.Utc));

    /// <summary>
    /// xUnit makes a new instance for each test and disposes it afterwards, so a test deletes only
    /// its own folder. The check is needed because a test that opens no log file leaves no folder,
    /// and Directory.Delete throws on a missing one.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    private string LogPath => Path.Combine(_folder, "lumidot.log");

    [Fact]
    public void Every_line_starts_with_the_clock_time_in_UTC_to_the_millisecond()
    {
        using (var sink = new FileLogSink(LogPath, _clock))
        {
            sink.Write(LogLevel.Info, "GameSave::Load -- new GameState created");
            _clock.Advance(TimeSpan.FromMilliseconds(1));
            // One message with two kinds of line break must become three lines, all with the same
            // stamp and level.
            sink.Write(LogLevel.Error, "GameFlow::Update -- failed\n   at A.B()\r\n   at C.D()");
            // Thirty hours from 17:40 crosses midnight, so the date has to move on too: 23:40 on
            // the 24th.
            _clock.Advance(TimeSpan.FromHours(30));
            sink.Write(LogLevel.Warning, "AudioBehavior::OnUpdate -- SFX Queue is full, 4");
        }

        Assert.Equal(
        [
            "2026-12-23T17:40:12.345Z I GameSave::Load -- new GameState created",
            "2026-12-23T17:40:12.346Z E GameFlow::Update -- failed",
            "2026-12-23T17:40:12.346Z E    at A.B()",
            "2026-12-23T17:40:12.346Z E    at C.D()",
            "2026-12-24T23:40:12.346Z W AudioBehavior::OnUpdate -- SFX Queue is full, 4",
        ], File.ReadAllLines(LogPath));
    }

    [Fact]
    public void A_full_disk_never_throws_is_reported_once_and_writing_resumes_when_there_is_room()
    {
        var disk = new FullDiskFileSystem();
        var errors = new StringWriter();
        var sink = new FileLogSink(LogPath, _clock, disk, errors);
        sink.Write(LogLevel.Info, "before");

        // Room for part of the next line only, as when the disk fills up in the middle of it.
        disk.Fill(roomLeft: 10);
        for (var i = 0; i < 100; i++)
        {
            sink.Write(LogLevel.Info, $"lost {i}");
            _clock.Advance(TimeSpan.FromMilliseconds(500));
        }

        var report = Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(LogPath, report, StringComparison.Ordinal);
        Assert.Contains("the disk is full", report, StringComparison.Ordinal);
        // Over 50 seconds of full disk the file is tried every 10 seconds, not at every line.
        Assert.Equal(5, disk.FailedWrites);

        disk.MakeRoom();
        // The loop left the clock at 50 seconds; ten more give 17:41:12.345, the stamp of the
        // recovery line.
        _clock.Advance(FileLogSink.RetryInterval);
        sink.Write(LogLevel.Info, "after");
        sink.Dispose();
        sink.Write(LogLevel.Info, "after the end");

        var lines = File.ReadAllLines(LogPath);
        Assert.Equal(4, lines.Length);
        Assert.EndsWith(" I before", lines[0], StringComparison.Ordinal);
        // The ten characters that had room are just the date. The broken line is ended before the
        // recovery line starts.
        Assert.Equal("2026-12-23", lines[1]);
        Assert.Equal("2026-12-23T17:41:12.345Z W FileLogSink::Write -- writing works again; while it failed (the disk is full) 100 lines were lost", lines[2]);
        Assert.EndsWith(" I after", lines[3], StringComparison.Ordinal);
    }

    [Fact]
    public void Closing_the_sink_on_a_full_disk_does_not_throw()
    {
        var disk = new FullDiskFileSystem();
        var sink = new FileLogSink(LogPath, _clock, disk, TextWriter.Null);
        disk.Fill();
        sink.Write(LogLevel.Error, "a line the disk has no room for");

        sink.Dispose();
        // A second Dispose must be as harmless as the first.
        sink.Dispose();
    }

    [Fact]
    public void A_sink_that_throws_does_not_reach_the_caller_or_stop_the_other_sinks()
    {
        var memory = new MemoryLogSink();
        using (Log.AddSink(new ThrowingSink()))
        using (Log.AddSink(memory))
        {
            Log.Info("Probe::Run -- still here");
        }

        // Other tests log through the same static log at the same time; look only for this line.
        Assert.Contains("Probe::Run -- still here", memory.Messages);
    }

    private sealed class ThrowingSink : ILogSink
    {
        public void Write(LogLevel level, string message) => throw new IOException("No space left on device");
    }
}
