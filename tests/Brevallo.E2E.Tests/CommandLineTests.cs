namespace Brevallo.E2E.Tests;

public class CommandLineTests
{
    [Fact]
    public void Headless_frames_print_a_frame_time_summary()
    {
        var (code, output, errors) = ProgramRunner.Run("--headless", "--frames", "30", "--seed", "4");
        Assert.True(code == 0, $"exit {code}\n{output}\n{errors}");
        Assert.Matches(@"^frames=30 median=\d+\.\d+ms p99=\d+\.\d+ms max=\d+\.\d+ms$", output.Trim());
    }

    [Theory]
    [InlineData("--camera", "1,2,3")]
    [InlineData("--frames", "0")]
    [InlineData("--width", "-5")]
    [InlineData("--headless", "--screenshot")]
    public void Bad_options_exit_with_an_error(params string[] args)
    {
        var (code, _, errors) = ProgramRunner.Run([.. args, "--headless"]);
        Assert.NotEqual(0, code);
        Assert.False(string.IsNullOrWhiteSpace(errors));
    }
}
