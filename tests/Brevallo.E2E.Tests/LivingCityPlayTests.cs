using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Brevallo.E2E.Tests;

/// <summary>
/// The city as a new player finds it, played headless from a fresh home at the quality a fresh home gets on a desktop
/// (high): a three-minute walk along the avenue among people and traffic.
/// </summary>
public class LivingCityPlayTests
{
    const string PlayButton = "0.635 0.31";
    /// <summary>A fresh home starts at the quality its memory allows; the plays are for the desktop's high quality.</summary>
    const string HighQuality = """{ "version": 1, "values": { "QT": { "i": 3 } } }""";

    static string F(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    static PlayThrough FreshHomeAtHighQuality()
    {
        var play = new PlayThrough();
        Directory.CreateDirectory(Path.Combine(play.Home, "config"));
        File.WriteAllText(Path.Combine(play.Home, "config", "settings.json"), HighQuality);
        return play;
    }

    /// <summary>How far one count of the captured mouse turns the view, after the two presses of Escape that take the mouse.</summary>
    static float DegreesPerCount()
    {
        using var scout = FreshHomeAtHighQuality();
        scout.Run($"""
            wait scene 1
            0.5 click {PlayButton}
            wait scene 2
            1 press Escape
            1.3 press Escape
            2 dump turn0.json
            2 move 100 0
            2.9 dump turn1.json
            quit
            """, "--headless", "--seed", "1").AssertSucceeded();
        using var a = scout.Dump("turn0.json");
        using var b = scout.Dump("turn1.json");
        float turned = b.RootElement.GetProperty("player").GetProperty("yaw").GetSingle() - a.RootElement.GetProperty("player").GetProperty("yaw").GetSingle();
        Assert.True(turned > 1f, $"100 counts turned the view {turned}°");
        return turned / 100f;
    }

    static float Median(IEnumerable<int> values)
    {
        var v = values.Order().ToArray();
        return v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2f;
    }

    [Fact]
    public void A_three_minute_walk_along_the_avenue_meets_people_on_the_pavements_and_cars_on_the_streets()
    {
        float perCount = DegreesPerCount();
        string Turn(float degrees) => F(degrees / perCount);
        // From the start on the plaza (facing 20°) south onto the avenue's pavement, then west along it and back, legs of
        // the pavement that is clear of the bus stops, for three minutes; a dump every ten seconds.
        const float LegSeconds = 9f, WalkFrom = 5f, Walk = 180f;
        var script = new StringBuilder($"""
            wait scene 1
            0.5 click {PlayButton}
            wait scene 2
            1 press Escape
            1.3 press Escape
            2 move {Turn(160f)} 0
            3 key W down
            3.5 key W up
            4 move {Turn(90f)} 0

            """);
        var steps = new List<(float at, string step)>();
        for (float t = WalkFrom, leg = 0; t < WalkFrom + Walk; t += LegSeconds + 1f, leg++)
        {
            if (leg > 0) steps.Add((t - 0.5f, $"move {Turn(180f)} 0"));
            steps.Add((t, "key W down"));
            steps.Add((MathF.Min(t + LegSeconds, WalkFrom + Walk), "key W up"));
        }
        for (int n = 1; n <= Walk / 10; n++) steps.Add((WalkFrom + 10f * n, $"dump walk{n}.json"));
        foreach (var (at, step) in steps.OrderBy(s => s.at)) script.AppendLine(F(at) + " " + step);
        script.AppendLine("quit");

        using var play = FreshHomeAtHighQuality();
        play.Run(script.ToString(), "--headless", "--seed", "1").AssertSucceeded();

        var near = new List<int>();
        var moving = new List<int>();
        var trail = new List<string>();
        float walked = 0f;
        float[]? last = null;
        for (int n = 1; n <= Walk / 10; n++)
        {
            using var dump = play.Dump($"walk{n}.json");
            var root = dump.RootElement;
            near.Add(root.GetProperty("people").GetProperty("near").GetInt32());
            moving.Add(root.GetProperty("vehicles").GetProperty("movingNear").GetInt32());
            var at = root.GetProperty("player").GetProperty("position").EnumerateArray().Select(e => e.GetSingle()).ToArray();
            if (last is not null) walked += MathF.Sqrt((at[0] - last[0]) * (at[0] - last[0]) + (at[2] - last[2]) * (at[2] - last[2]));
            last = at;
            trail.Add($"{10 * n} s at ({at[0]:0},{at[2]:0}): {near[^1]} people near, {moving[^1]} vehicles moving near");
        }
        string seen = string.Join("; ", trail);
        Assert.True(walked > 400f, $"the player walked only {walked:0} m: {seen}");
        Assert.True(Median(near) >= 10, $"median {Median(near)} people within 40 m: {seen}");
        Assert.True(Median(moving) >= 4, $"median {Median(moving)} vehicles moving within 120 m: {seen}");
        // After the first ten seconds the streets around are never empty of moving traffic.
        Assert.True(moving.Skip(1).All(m => m > 0), $"no vehicle moving within 120 m at some dump: {seen}");
    }
}
