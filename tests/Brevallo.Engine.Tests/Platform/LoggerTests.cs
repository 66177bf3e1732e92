/*
 * Checks what the logger puts in its file, on the console and in its in-memory tail, and that it
 * keeps returning when the file cannot be written. Some tests start an engine's services in a
 * TempHome and read the lines back with LogLines; others build a Logger on a chosen path, often
 * with a StringWriter as console. FileLines drops the time stamps so that levels and text can be
 * compared exactly. Counts of repeated errors may be held back until the log closes, so the tests
 * on those counts dispose the logger before they read.
 */
namespace Brevallo.Engine.Tests.Platform;

public sealed class LoggerTests
{
    [Fact]
    public void Debug_lines_go_to_the_log_of_the_engine_running_on_this_thread()
    {
        using var first = new TempHome();
        using var second = new TempHome();
        var a = first.Start();
        var b = second.Start();
        try
        {
            // Debug writes to whichever services Current names at the time of the call, so
            // switching it between calls splits the lines; a null message is logged as Null.
            PlatformServices.Current = a;
            Debug.Log("sd");
            Debug.LogWarning("警告 warning");
            PlatformServices.Current = b;
            Debug.LogError(null);
            Debug.Log(42);
        }
        finally
        {
            PlatformServices.Current = null;
        }

        // Read while the engines still hold the files open: every line is flushed as it is written.
        Assert.Equal(["sd", "警告 warning"], first.LogLines());
        Assert.Equal(["Null", "42"], second.LogLines());
    }

    [Theory]
    [InlineData(Logger.RotateAtBytes + 1, true)]
    [InlineData(Logger.RotateAtBytes, false)]
    public void A_log_over_5_MB_is_set_aside_as_log_1_when_the_engine_starts(long size, bool rotated)
    {
        using var home = new TempHome();
        Directory.CreateDirectory(Path.Combine(home.Root, "data"));
        // Only the length matters. At exactly RotateAtBytes the file is kept and appended to; one
        // byte more moves it to brevallo.log.1, over the older one.
        File.WriteAllBytes(home.Data("brevallo.log"), new byte[size]);
        File.WriteAllText(home.Data("brevallo.log.1"), "older");

        home.Start().Log.Write("fresh");

        var log = File.ReadAllBytes(home.Data("brevallo.log"));
        if (rotated)
        {
            Assert.Equal(size, new FileInfo(home.Data("brevallo.log.1")).Length);
            Assert.Equal(["fresh"], home.LogLines());
        }
        else
        {
            Assert.Equal("older", File.ReadAllText(home.Data("brevallo.log.1")));
            Assert.True(log.Length > size);
        }
    }

    [Fact]
    public void Lines_from_a_background_thread_never_interleave_with_the_main_thread()
    {
        using var home = new TempHome();
        var log = home.Start().Log;
        const int PerThread = 300;

        var background = new Thread(() =>
        {
            for (var i = 0; i < PerThread; i++)
                log.Write($"background line {i} " + new string('b', 200));
        });
        background.Start();
        for (var i = 0; i < PerThread; i++)
            log.Write($"main line {i} " + new string('m', 200));
        background.Join();

        var messages = home.LogLines();
        Assert.Equal(2 * PerThread, messages.Length);
        // The pattern covers a whole line with its 200 equal letters, so a line broken into by the
        // other thread would not match; the count of 600 shows that none was lost.
        Assert.All(messages, m => Assert.Matches(@"^(background line \d+ b{200}|main line \d+ m{200})$", m));
    }

    [Fact]
    public void A_log_file_that_cannot_be_written_leaves_the_warnings_on_standard_error()
    {
        using var home = new TempHome();
        Directory.CreateDirectory(home.Data("brevallo.log"));   // a folder where the file should be
        var console = new StringWriter();
        using var log = new Logger(home.Data("brevallo.log"), console);

        log.Warning("test", "first");
        log.Error("test", "second");

        var lines = console.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        // The entry reaches the console first, then comes the notice that the file failed; the
        // second entry follows without another notice.
        Assert.Equal("warning: test: first", lines[0]);
        Assert.StartsWith("log: cannot write", lines[1]);
        Assert.Equal("error: test: second", lines[2]);
    }

    [Fact]
    public void The_console_shows_warnings_and_errors_and_the_file_keeps_every_line_with_its_level()
    {
        using var home = new TempHome();
        var console = new StringWriter();
        using (var log = new Logger(home.Data("brevallo.log"), console))
        {
            log.Write("接收成功");
            log.Info("desktop", "advert point onReady");
            log.Warning("settings", "settings.json is unreadable");
            log.Error("engine", "NullReferenceException in player\n   at Update()");
        }

        // The console leaves out INFO lines and time stamps; the file has both, with the level
        // padded to five characters and the later lines of an entry left bare.
        Assert.Equal(["warning: settings: settings.json is unreadable", "error: engine: NullReferenceException in player",
            "   at Update()"], console.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal(["INFO  接收成功", "INFO  desktop: advert point onReady", "WARN  settings: settings.json is unreadable",
            "ERROR engine: NullReferenceException in player", "   at Update()"], FileLines(home));
    }

    [Fact]
    public void The_tail_keeps_the_last_lines_as_the_file_has_them_even_when_the_file_cannot_be_written()
    {
        using var home = new TempHome();
        using (var log = new Logger(home.Data("brevallo.log"), TextWriter.Null))
        {
            for (var i = 0; i < LogTail.DefaultCapacity + 50; i++)
                log.Write($"line {i}");
            log.Error("engine", "boom");
            log.Error("engine", "boom");   // a repeat is counted, not kept
            // A stamp of the form yyyy-MM-dd HH:mm:ss.fff takes 23 characters and a space follows,
            // so [24..] leaves level and text.
            Assert.Equal(FileLines(home).TakeLast(LogTail.DefaultCapacity), log.Tail.Lines().Select(l => l[24..]));
        }

        Directory.CreateDirectory(home.Data("blocked.log"));   // a folder where the file should be
        using var unwritable = new Logger(home.Data("blocked.log"), TextWriter.Null);
        unwritable.Warning("settings", "kept");
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} WARN  settings: kept$", Assert.Single(unwritable.Tail.Lines()));
    }

    [Fact]
    public void A_full_disk_stops_the_log_file_once_and_every_later_line_still_returns()
    {
        using var disk = SmallDisk.Create(64 * 1024);
        var console = new StringWriter();
        var log = new Logger(Path.Combine(disk.Folder, "brevallo.log"), console);

        // Far more than the disk holds, in lines that each fit the writer's buffer and lines that do not.
        for (var i = 0; i < 2_000; i++)
        {
            // 667 long lines and 1,333 short ones come to about 3.5 million characters, against 64
            // KiB of disk.
            log.Write($"line {i} " + new string('x', i % 3 == 0 ? 5_000 : 100));
            log.Warning(LogCategory.Saves, $"warning {i}");
        }
        log.Dispose();
        // A write to a closed log must return quietly too.
        log.Write("after the close");

        Assert.True(log.FileAbandoned);
        var said = console.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(said, l => l.StartsWith("log: stopped writing", StringComparison.Ordinal));
        // The last warning still reaches the console, so giving up the file does not silence the
        // logger.
        Assert.Contains("warning: saves: warning 1999", said);
    }

    [Fact]
    public void Text_in_an_entry_cannot_forge_a_line_of_its_own_and_a_huge_entry_is_cut_with_its_length()
    {
        using var home = new TempHome();
        using (var log = new Logger(home.Data("brevallo.log"), TextWriter.Null))
        {
            // Holds a line break followed by a made-up stamp, a carriage return and an escape
            // character. The break stays but the next line is indented by four spaces, so it
            // cannot begin like a real entry; the other two are written as visible escapes.
            log.Warning("settings", "bad key \"W\n2027-01-01 00:00:00.000 ERROR forged\r\u001b[2J\"");
            log.Error("engine", "NullReferenceException in player\n   at Update()");
            log.Write(new string('y', 200_000));
        }

        var lines = File.ReadAllLines(home.Data("brevallo.log"));
        // Two lines for the warning, two for the error and one for the cut entry.
        Assert.Equal(5, lines.Length);
        Assert.Equal("WARN  settings: bad key \"W", lines[0][24..]);
        Assert.Equal("    2027-01-01 00:00:00.000 ERROR forged\\r\\u001b[2J\"", lines[1]);
        Assert.Equal("   at Update()", lines[3]);
        Assert.EndsWith("… (cut; 200000 characters in all)", lines[4]);
        // The extra 100 characters leave room for the stamp, the level and the note about the cut.
        Assert.True(lines[4].Length < Logger.MaxEntryChars + 100);
    }

    [Fact]
    public void Debug_lines_are_written_only_when_the_run_asks_for_them()
    {
        using var home = new TempHome();
        using (var log = new Logger(home.Data("brevallo.log"), TextWriter.Null))
        {
            // The level is checked when the line is logged, so lowering MinimumLevel afterwards
            // does not bring this one out.
            log.Debug(LogCategory.Physics, "hidden");
            log.MinimumLevel = LogLevel.Debug;
            log.Debug(LogCategory.Physics, "shown");
        }

        Assert.Equal(["DEBUG physics: shown"], FileLines(home));
    }

    [Theory]
    [InlineData("W", "\"W\"")]
    [InlineData("a\nERROR b", "\"a\\nERROR b\"")]
    [InlineData("\u0000\u001b\t\"\\", "\"\\u0000\\u001b\\t\\\"\\\\\"")]
    [InlineData("汽车😀", "\"汽车😀\"")]
    [InlineData(null, "(none)")]
    public void Outside_text_is_quoted_on_one_line_with_its_controls_escaped(string? text, string quoted) =>
        Assert.Equal(quoted, LogText.Quote(text));

    /// <summary>
    /// The count is the whole length, 10, not the 7 characters left out.
    /// </summary>
    [Fact]
    public void A_long_outside_text_is_quoted_in_part_with_its_length() =>
        Assert.Equal("\"abc\"… (10 characters)", LogText.Quote("abcdefghij", 3));

    /// <summary>
    /// Time stands still until a test changes Now, so only the test's own jump can make a repeat
    /// report fall due.
    /// </summary>
    sealed class StoppedClock : TimeProvider
    {
        public DateTimeOffset Now = new(2026, 1, 1, 12, 0, 0, TimeSpan.Zero);
        public override DateTimeOffset GetUtcNow() => Now;
    }

    [Fact]
    public void A_repeated_error_is_written_once_then_as_one_line_with_its_count_while_other_lines_go_on()
    {
        using var home = new TempHome();
        var clock = new StoppedClock();
        var console = new StringWriter();
        var log = new Logger(home.Data("brevallo.log"), console, clock);
        const string Failure = "InvalidOperationException in car: boom\n   at Car.Update()";

        for (var frame = 0; frame < 500; frame++)
        {
            log.Error("engine", Failure);
            log.Write($"frame {frame}");
            // Frame 0 is written in full and frames 1 to 299 are only counted. The clock then
            // jumps, so the error of frame 300 brings a report and counts itself: 300. Frames 301
            // to 499 make the last 199, and 1 + 300 + 199 is all 500.
            if (frame == 299)
                clock.Now += Logger.RepeatReportEvery;
        }
        log.Warning("settings", "once");
        log.Dispose();

        string[] errors = [.. FileLines(home).Where(l => !l.StartsWith("INFO", StringComparison.Ordinal))];
        Assert.Equal([
            "ERROR engine: InvalidOperationException in car: boom",
            "   at Car.Update()",
            "ERROR engine: InvalidOperationException in car: boom (repeated 300 more times)",   // the first after the pause reports itself too
            "WARN  settings: once",
            "ERROR engine: InvalidOperationException in car: boom (repeated 199 more times)",   // the rest, when the log closes
        ], errors);
        Assert.Equal(500, FileLines(home).Count(l => l.StartsWith("INFO  frame", StringComparison.Ordinal)));
        // The console holds five lines; less the one with the stack trace, that is four entries,
        // with no frame line among them.
        Assert.Equal(4, console.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries).Length - 1);
    }

    [Fact]
    public void A_flood_of_different_errors_keeps_the_followed_lines_bounded_and_loses_no_count()
    {
        using var home = new TempHome();
        var log = new Logger(home.Data("brevallo.log"), TextWriter.Null, new StoppedClock());

        for (var round = 0; round < 3; round++)
        {
            for (var i = 0; i < 10; i++)
                log.Error("engine", "steady");
            // Together with the steady line these are one more distinct error than
            // MaxRepeatsFollowed, which forces the counts out; the clock never moves, so time
            // cannot be the cause.
            for (var fresh = 0; fresh < Logger.MaxRepeatsFollowed; fresh++)
                log.Error("engine", $"failure {round}.{fresh}");
        }
        log.Dispose();

        // Each flood writes out the counts so far and forgets them; the steady line then starts afresh.
        var steady = FileLines(home).Where(l => l.StartsWith("ERROR engine: steady", StringComparison.Ordinal)).ToArray();
        Assert.Equal(Enumerable.Repeat(SteadyPair, 3).SelectMany(pair => pair), steady);
        Assert.Equal(3 * Logger.MaxRepeatsFollowed, FileLines(home).Count(l => l.StartsWith("ERROR engine: failure", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Ten calls a round: one written in full and nine counted.
    /// </summary>
    static readonly string[] SteadyPair = ["ERROR engine: steady", "ERROR engine: steady (repeated 9 more times)"];

    /// <summary>The log file's lines without their time stamps; the lines after the first of a long entry have none.</summary>
    static string[] FileLines(TempHome home) =>
        [.. File.ReadAllLines(home.Data("brevallo.log")).Select(l => char.IsAsciiDigit(l.FirstOrDefault()) ? l[24..] : l)];
}
