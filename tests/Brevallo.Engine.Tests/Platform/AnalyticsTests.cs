/*
 * Checks that analytics events end up as lines in analytics.jsonl under the data folder. One test
 * writes two events and parses each line on its own as JSON; the other blocks the path and looks
 * for the complaint in the engine's log. Both go through the Analytics object of an engine started
 * in a temporary home.
 */
using System.Text.Json;

namespace Brevallo.Engine.Tests.Platform;

public sealed class AnalyticsTests
{
    [Fact]
    public void Each_custom_event_is_one_JSON_line_with_its_time_name_and_data()
    {
        using var home = new TempHome();
        var analytics = home.Start().Analytics;
        var before = DateTime.UtcNow;

        analytics.CustomEvent("Cassette Found");
        // The quotes and Chinese text must survive JSON escaping. JSON has no number for NaN, so
        // that value is expected back as the string "NaN", while a null stays a JSON null.
        analytics.CustomEvent("Bought Gun: 冲锋枪 \"AK\"", new Dictionary<string, object>
        {
            ["price"] = 1200, ["ratio"] = 0.5f, ["owned"] = true, ["city"] = "Brevallo", ["odd"] = float.NaN, ["none"] = null!,
        });

        var lines = File.ReadAllLines(home.Data("analytics.jsonl"));
        Assert.Equal(2, lines.Length);
        using var found = JsonDocument.Parse(lines[0]);
        using var bought = JsonDocument.Parse(lines[1]);
        Assert.Equal("Cassette Found", found.RootElement.GetProperty("event").GetString());
        Assert.Empty(found.RootElement.GetProperty("data").EnumerateObject());
        var time = found.RootElement.GetProperty("time").GetDateTime();
        Assert.InRange(time.ToUniversalTime(), before, DateTime.UtcNow);

        Assert.Equal("Bought Gun: 冲锋枪 \"AK\"", bought.RootElement.GetProperty("event").GetString());
        var data = bought.RootElement.GetProperty("data");
        Assert.Equal(1200, data.GetProperty("price").GetInt32());
        Assert.Equal(0.5f, data.GetProperty("ratio").GetSingle());
        Assert.True(data.GetProperty("owned").GetBoolean());
        Assert.Equal("Brevallo", data.GetProperty("city").GetString());
        Assert.Equal("NaN", data.GetProperty("odd").GetString());
        Assert.Equal(JsonValueKind.Null, data.GetProperty("none").ValueKind);
    }

    [Fact]
    public void An_event_that_cannot_be_written_is_logged_and_the_game_goes_on()
    {
        using var home = new TempHome();
        var services = home.Start();
        Directory.CreateDirectory(home.Data("analytics.jsonl"));   // a folder where the file should be

        // No exception may escape this call: a throw would fail the test before the log is read.
        services.Analytics.CustomEvent("Cassette Found");

        Assert.Single(home.LogLines(), line => line.StartsWith("analytics: could not record \"Cassette Found\"", StringComparison.Ordinal));
    }
}
