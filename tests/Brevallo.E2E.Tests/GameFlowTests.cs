using Brevallo.Engine;

namespace Brevallo.E2E.Tests;

/// <summary>The real program played by a script: the menu, a click on Play, the loading screen, the city, walking.</summary>
public class GameFlowTests
{
    const float PlayX = 0.635f, PlayY = 0.31f;

    static Color32[] Load(string file)
    {
        Assert.True(File.Exists(file), $"{Path.GetFileName(file)} was not written");
        Assert.True(ImageCodec.TryDecode(File.ReadAllBytes(file), out _, out _, out var px));
        return px;
    }

    static double Difference(Color32[] a, Color32[] b)
    {
        long sum = 0;
        for (int i = 0; i < a.Length; i++) sum += Math.Abs(a[i].r - b[i].r) + Math.Abs(a[i].g - b[i].g) + Math.Abs(a[i].b - b[i].b);
        return sum / (3.0 * a.Length);
    }

    [DisplayFact]
    public void The_menu_leads_through_the_loading_screen_into_the_city_and_holding_W_moves_the_view()
    {
        var dir = Path.Combine(Path.GetTempPath(), "brevallo-e2e", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        string Shot(string name) => Path.Combine(dir, name + ".png");
        var script = string.Join("; ",
            $"2 shot {Shot("menu")}",
            $"2.5 click {PlayX} {PlayY}",
            $"3.5 shot {Shot("loading")}",
            $"11 shot {Shot("city")}",
            "11.5 key W down",
            "13.5 key W up",
            $"14 shot {Shot("walked")}",
            "14.5 quit");
        var (code, output, errors) = ProgramRunner.Run("--script", script, "--seed", "2");
        Assert.True(code == 0, $"exit {code}\n{output}\n{errors}");

        var menu = Load(Shot("menu"));
        var loading = Load(Shot("loading"));
        var city = Load(Shot("city"));
        var walked = Load(Shot("walked"));
        // The play button is orange where the script clicked.
        var button = menu[(int)(PlayY * 720) * 1280 + (int)(PlayX * 1280)];
        Assert.True(button.r > 200 && button.g > 100 && button.b < 80, $"no play button under the click: {button.r},{button.g},{button.b}");
        Assert.True(Difference(menu, loading) > 20, "the loading screen did not show");
        Assert.True(Difference(loading, city) > 20, "the city did not replace the loading screen");
        Assert.True(Difference(city, walked) > 8, "holding W did not move the view");
    }
}
