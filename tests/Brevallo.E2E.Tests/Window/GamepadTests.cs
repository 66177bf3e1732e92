using Brevallo.Engine.Raylib;

namespace Brevallo.E2E.Tests.Window;

/// <summary>Gamepads: the player's is the first to give input, pads come and go while the game runs, mappings come from the config folder.</summary>
public class GamepadTests
{
    // One frame: which of the four pads are connected (C) or connected and giving input (I), and the pad then chosen.
    [Theory]
    [InlineData(new[] { "----", "CC--", "CI--", "IC--", "I---", "----" }, new[] { -1, -1, 1, 1, 0, -1 })]
    [InlineData(new[] { "C---", "I---", "C-I-", "--I-", "--C-", "I-C-" }, new[] { -1, 0, 0, 2, 2, 2 })]
    [InlineData(new[] { "---I", "I--I", "I---", "IC--", "CI--" }, new[] { 3, 3, 0, 0, 0 })]
    public void The_first_pad_to_give_input_is_the_players_until_it_is_unplugged(string[] frames, int[] chosen)
    {
        var pads = new GamepadChooser();
        var seen = new List<int>();
        foreach (var frame in frames)
        {
            bool[] connected = [.. frame.Select(c => c != '-')], input = [.. frame.Select(c => c == 'I')];
            seen.Add(pads.Update(connected, input));
        }

        Assert.Equal(chosen, seen);
    }

    const string Mapping = "03000000de280000ff11000001000000,Test Pad,a:b0,b:b1,x:b2,y:b3,leftx:a0,lefty:a1,platform:Linux,";

    [DisplayTheory]
    [InlineData("# pads\n" + Mapping + "\n" + "03000000de280000ff11000002000000,Second Pad,a:b1,b:b0,platform:Linux,\n", "INFO  gamepad: 2 mappings read from")]
    [InlineData("not a mapping\n,,\n", "WARN  gamepad: ")]
    public void A_mapping_file_in_the_config_folder_is_read_when_the_window_opens(string file, string logged)
    {
        using var play = new PlayThrough();
        Directory.CreateDirectory(Path.Combine(play.Home, "config"));
        File.WriteAllText(Path.Combine(play.Home, "config", RaylibBackend.MappingFileName), file);

        play.Run("wait frames 2\nquit\n").AssertSucceeded();

        Assert.Contains(logged, File.ReadAllText(Path.Combine(play.Home, "data", "brevallo.log")), StringComparison.Ordinal);
    }
}
