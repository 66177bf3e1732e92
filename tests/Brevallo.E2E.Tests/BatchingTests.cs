using System.Globalization;
using Brevallo.Engine;

namespace Brevallo.E2E.Tests;

/// <summary>
/// The city drawn in batches (its static meshes by material, small moving parts packed together) shows the picture
/// every mesh drawn on its own shows, in far fewer draw calls.
/// </summary>
public class BatchingTests
{
    static (Color32[] pixels, int draws) Shoot(string home, string pose, string name, params string[] extra)
    {
        var file = Path.Combine(home, name + ".png");
        // A fixed game clock, so the walkers and the traffic stand in the same places in both pictures; a scripted run
        // keeps its window's focus, which the other tests' windows would take (and the game pauses without it).
        var (code, output, errors) = ProgramRunner.RunIn(home, Path.GetTempPath(),
            ["--scene", "game", "--seed", "2", "--frame-rate", "60", "--camera", pose, "--quality", "8", "--stats",
             "--script", $"wait frames 40; shot {file}; quit", .. extra]);
        Assert.True(code == 0, $"exit {code}\n{output}\n{errors}");
        Assert.True(ImageCodec.TryDecode(File.ReadAllBytes(file), out _, out _, out var pixels), "the screenshot is not a PNG");
        var stats = output.Split('\n').Last(l => l.StartsWith("frames=", StringComparison.Ordinal));
        var draws = stats.Split(' ').First(p => p.StartsWith("draws=", StringComparison.Ordinal));
        return (pixels, int.Parse(draws["draws=".Length..], CultureInfo.InvariantCulture));
    }

    [DisplayTheory]
    [InlineData("2,1.7,-265,0,2")]       // down the avenue, the sun's shadows across it
    [InlineData("30,1.7,18,25,-8")]      // on the plaza: walkers, the ferris wheel, parked cars
    public void Batched_drawing_shows_the_picture_of_every_mesh_drawn_on_its_own(string pose)
    {
        // Straight into the city at quality 8, the sun's shadows on; a first run shows the first-time tutorial, so
        // both pictures are taken after it. A failing run keeps its pictures.
        var home = Path.Combine(ProgramRunner.Scratch, Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(home);
        Shoot(home, pose, "first");
        var (batched, batchedDraws) = Shoot(home, pose, "batched");
        var (single, singleDraws) = Shoot(home, pose, "single", "--no-batching");
        Assert.Equal(single.Length, batched.Length);
        int differing = 0;
        for (int i = 0; i < single.Length; i++)
        {
            var (a, b) = (single[i], batched[i]);
            if (Math.Max(Math.Abs(a.r - b.r), Math.Max(Math.Abs(a.g - b.g), Math.Abs(a.b - b.b))) > 8) differing++;
        }
        // Vertices placed on the processor may round an edge pixel the other way; nothing more may change.
        Assert.True(differing < single.Length / 1000,
            $"{differing} of {single.Length} pixels differ between batched and single drawing (the pictures are in {home})");
        Assert.True(batchedDraws * 4 < singleDraws, $"batched {batchedDraws} draw calls against {singleDraws} single ones");
        ProgramRunner.DeleteFolder(home);
    }
}
