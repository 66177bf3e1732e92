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
        Assert.All(messages, m => Assert.Matches(@"^(background line \d+ b{200}|main line \d+ m{200})$", m));
    }

    [Fact]
    public void A_log_file_that_cannot_be_written_leaves_the_lines_on_standard_error()
    {
        using var home = new TempHome();
        Directory.CreateDirectory(home.Data("brevallo.log"));   // a folder where the file should be
        var console = new StringWriter();
        using var log = new Logger(home.Data("brevallo.log"), console);

        log.Write("first");
        log.Write("second");

        var lines = console.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal("first", lines[0]);
        Assert.StartsWith("log: cannot write", lines[1]);
        Assert.Equal("second", lines[2]);
    }
}
