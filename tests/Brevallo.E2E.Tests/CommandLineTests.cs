/*
 * Checks what the command line accepts and how it refuses. Two tests run the real program as a
 * process and look at its exit code and printed text. The others go through Read, which calls
 * CommandLine.Run inside the test process with a launch callback that records the options instead
 * of starting the game. A refusal there must show the usage exit code, no recorded options and the
 * expected message. Script and recording files the tests write get unique names and are deleted in
 * a finally block.
 */
namespace Brevallo.E2E.Tests;

public class CommandLineTests
{
    [Fact]
    public void Headless_frames_print_a_frame_time_summary()
    {
        var (code, output, errors) = ProgramRunner.Run("--headless", "--frames", "30", "--seed", "4");
        Assert.True(code == 0, $"exit {code}\n{output}\n{errors}");
        // The anchors span the whole trimmed output, so an extra line printed beside the summary
        // fails, as does a comma for the decimal point.
        Assert.Matches(@"^frames=30 median=\d+\.\d+ms p99=\d+\.\d+ms max=\d+\.\d+ms$", output.Trim());
    }

    [Fact]
    public void A_bad_option_ends_the_real_program_with_one_line_and_no_stack_trace()
    {
        var run = ProgramRunner.Run("--frames", "abc", "--headless");
        Assert.Equal(CommandLine.ExitUsage, run.ExitCode);
        // Compared for equality with the whole trimmed error text, so a stack trace or a second
        // line after the message would fail here.
        Assert.Equal("brevallo: --frames wants a whole number from 1 to 1000000000, not \"abc\"", run.Errors.Trim());
    }

    /// <summary>The command line read in-process: the exit code and what it says, and whether the game would start.</summary>
    static (int code, string errors, LaunchOptions? started) Read(params string[] args)
    {
        // Stays null unless Run gets as far as calling the launch callback, which is how the tests
        // tell a refusal from a start.
        LaunchOptions? started = null;
        var errors = new StringWriter();
        int code = CommandLine.Run(args, o =>
        {
            started = o;
            return CommandLine.ExitOk;
        }, errors);
        return (code, errors.ToString().Trim(), started);
    }

    /// <summary>
    /// Rows pair a command line with a fragment its message must hold. The trailing blank in
    /// "--screenshot " matters: splitting there gives the option and an empty argument, while
    /// "--screenshot" alone has no argument, and the two are refused in different words. A path in
    /// a row can hold no underscore, as it would turn into a blank.
    /// </summary>
    [Theory]
    [InlineData("--frames abc", "--frames wants a whole number from 1 to 1000000000, not \"abc\"")]
    [InlineData("--frames 99999999999", "--frames wants a whole number from 1 to 1000000000, not \"99999999999\"")]
    [InlineData("--frames 0", "--frames wants a whole number from 1")]
    [InlineData("--frames 5 --frames 6", "--frames")]
    [InlineData("--width x", "--width wants a whole number from 1 to 8192, not \"x\"")]
    [InlineData("--height abc", "--height wants a whole number from 1 to 8192, not \"abc\"")]
    [InlineData("--width 100000", "--width wants a whole number from 1 to 8192")]
    [InlineData("--width -5", "--width wants a whole number from 1 to 8192")]
    [InlineData("--quality 3", "--quality wants a whole number from 6 to 8, not \"3\"")]
    [InlineData("--quality 100", "--quality wants a whole number from 6 to 8")]
    [InlineData("--quality -1", "--quality wants a whole number from 6 to 8")]
    [InlineData("--seed many", "--seed wants a whole number, not \"many\"")]
    [InlineData("--camera 1,2,3", "--camera wants five finite numbers")]
    [InlineData("--camera NaN,1,2,0,0", "--camera wants five finite numbers")]
    [InlineData("--camera 1,2,Infinity,0,0", "--camera wants five finite numbers")]
    [InlineData("--scene town", "--scene wants boot, menu or game, not \"town\"")]
    [InlineData("--scene 2", "--scene wants boot, menu or game, not \"2\"")]
    [InlineData("--fly --fly", "--fly is given 2 times; give it once")]
    [InlineData("--screenshot", "Required argument missing for option: '--screenshot'")]
    [InlineData("--screenshot ", "--screenshot wants a file's path, not an empty one")]
    [InlineData("--headless --screenshot a.png", "--screenshot needs a window; drop --headless")]
    [InlineData("--headless --fullscreen --stats", "--fullscreen, --stats need a window; drop --headless")]
    [InlineData("--headless --width 800", "--width needs a window; drop --headless")]
    [InlineData("--headless --no-batching", "--no-batching needs a window; drop --headless")]
    [InlineData("--headless --frame-rate 0", "--frame-rate wants a whole number from 1 to 1000")]
    [InlineData("--scene menu --placeholder", "--scene and --placeholder each choose what to show; give one")]
    [InlineData("--ui-demo --anim-demo", "--ui-demo and --anim-demo each choose what to show; give one")]
    [InlineData("--screenshot /no/such/folder/a.png", "--screenshot wants an existing folder for /no/such/folder/a.png")]
    [InlineData("--screenshot /tmp", "--screenshot writes PNG (.png) or JPEG (.jpg) pictures; \"tmp\" names no format")]
    [InlineData("--screenshot x.bmp", "--screenshot writes PNG (.png) or JPEG (.jpg) pictures; \"x.bmp\" names another format")]
    [InlineData("--script 1_shot_x.bmp", "the step \"1 shot x.bmp\" writes PNG (.png) or JPEG (.jpg) pictures")]
    [InlineData("--headless --record-audio /no/such/folder/a.wav", "--record-audio wants an existing folder for /no/such/folder/a.wav")]
    [InlineData("--script quit --script-file s.txt", "--script and --script-file each give the script; give one")]
    [InlineData("--script-file /no/such/script.txt", "--script-file cannot read /no/such/script.txt")]
    [InlineData("--script jump", "--script: cannot read the script step \"jump\" (step 1)")]
    [InlineData("--script 1_click_0.5", "--script: cannot read the script step \"1 click 0.5\" (step 1): click wants two fractions")]
    [InlineData("--script wait_scene_3", "--script: the step \"wait scene 3\" waits for a scene this run does not have (it has 3, from 0)")]
    [InlineData("--ui-demo --script wait_scene_1", "waits for a scene this run does not have (it has 1, from 0)")]
    [InlineData("--headless --script 1_shot_a.png", "--script: the step \"1 shot a.png\" takes a screenshot, which needs a window")]
    [InlineData("--script dump_/no/such/folder/s.json", "--script: the step \"dump /no/such/folder/s.json\" wants an existing folder")]
    [InlineData("--speed 3", "Unrecognized command or argument '--speed'")]
    [InlineData("--frames 5 left over", "Unrecognized command or argument 'left'")]
    public void A_bad_or_contradictory_command_line_is_refused_with_one_clear_line(string line, string message)
    {
        // An underscore stands for a blank inside one argument.
        var (code, errors, started) = Read([.. line.Split(' ').Select(a => a.Replace('_', ' '))]);

        Assert.Equal(CommandLine.ExitUsage, code);
        Assert.Null(started);
        // Split gives one empty piece for empty text, so silence would pass here; the prefix check
        // below catches it.
        Assert.Single(errors.Split('\n'));
        Assert.StartsWith("brevallo: ", errors);
        Assert.Contains(message, errors);
        Assert.DoesNotContain("   at ", errors);
    }

    [Fact]
    public void A_sound_command_line_starts_the_game_with_its_options()
    {
        // Three readings are settled here: -4 is the seed's value and not another option, Game
        // matches in spite of its capital, and the semicolons part the script into three steps.
        var (code, errors, started) = Read("--headless", "--frame-rate", "30", "--seed", "-4", "--quality", "6", "--scene", "Game",
            "--camera", "1,2,3,90,10", "--script", "wait scene 2; 0.5 press Escape; quit");

        Assert.True(code == CommandLine.ExitOk, errors);
        Assert.NotNull(started);
        Assert.Equal((true, 30, -4, 6, StartScene.Game), (started.Headless, started.FrameRate, started.Seed, started.Quality, started.Scene));
        // Compares with a newly built pose, so it rests on poses being equal by value.
        Assert.Equal(new CameraPose(new(1f, 2f, 3f), 90f, 10f), started.Camera);
        Assert.Equal(3, started.Script!.Count);
    }

    [Theory]
    [InlineData("# brevallo input recording 1\nseed 3\nframe 0.016\nkey Nothing down\n", "cannot read the recording's line \"key Nothing down\" (line 4)")]
    [InlineData("# brevallo input recording 1\nkey W down\n", "(line 2): comes before the first frame")]
    [InlineData("# brevallo input recording 1\nseed 3\nframe 0.016\n", "--seed 4 is not the recording's seed 3")]
    public void A_recording_that_cannot_be_played_back_is_refused_with_its_line(string recording, string message)
    {
        // The random name keeps tests running at the same time from sharing a file; creating the
        // folder does nothing if it is already there.
        var file = Path.Combine(Path.GetTempPath(), "brevallo-tests", Guid.NewGuid().ToString("N") + ".rec");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, recording);
        try
        {
            var (code, errors, started) = Read("--headless", "--seed", "4", "--script-file", file);
            Assert.Equal(CommandLine.ExitUsage, code);
            Assert.Null(started);
            Assert.Contains(message, errors);
        }
        finally
        {
            File.Delete(file);
        }
    }

    /// <summary>
    /// The sizes reach different limits. 20 * 1024 * 1024 is 20,971,520 letters of one byte, past
    /// 16 MB. The second file stays far below that but holds one enormous step, counted in the
    /// message as 200000, without the leading "1 ". A negative size writes no file and reads a
    /// device instead.
    /// </summary>
    [Theory]
    [InlineData("one line of 20 MB", 20 * 1024 * 1024, "holds more than 16 MB")]
    [InlineData("a step of 200,000 characters", 200_000, "(200000 characters)")]
    [InlineData("an endless device", -1, "holds more than 16 MB")]
    public void A_huge_script_file_is_refused_on_one_short_line(string kind, int size, string message)
    {
        var file = Path.Combine(Path.GetTempPath(), "brevallo-tests", Guid.NewGuid().ToString("N") + ".txt");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        try
        {
            // On Unix-like systems /dev/zero yields bytes without end, so the limit has to act
            // while reading; waiting for the end would hang.
            if (size < 0) file = "/dev/zero";
            else File.WriteAllText(file, "1 " + new string('j', size));
            var (code, errors, started) = Read("--headless", "--script-file", file);

            Assert.Equal(CommandLine.ExitUsage, code);
            Assert.Null(started);
            Assert.Contains(message, errors);
            // A message that quoted the step of 200,000 letters in full would be far over this
            // length.
            Assert.True(errors.Length < 400, $"{kind}: {errors.Length} characters of error");
        }
        finally
        {
            // With a negative size the variable names the device, which is not the test's to
            // delete.
            if (size >= 0) File.Delete(file);
        }
    }
}
