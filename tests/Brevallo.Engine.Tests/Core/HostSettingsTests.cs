namespace Brevallo.Engine.Tests.Core;

public class HostSettingsTests
{
    [Fact]
    public void A_setting_written_in_a_frame_is_there_after_the_host_restarts()
    {
        var first = new HeadlessHost();
        PlayerPrefs.SetInt("QT", 8);
        PlayerPrefs.SetString("名字", "值");
        first.Step();

        var second = new HeadlessHost(home: first.Home);
        Assert.Equal(8, PlayerPrefs.GetInt("QT"));
        Assert.Equal("值", PlayerPrefs.GetString("名字"));
    }

    [Fact]
    public void A_corrupt_settings_file_is_kept_aside_and_the_host_starts_empty()
    {
        var first = new HeadlessHost();
        PlayerPrefs.SetInt("QT", 6);
        first.Step();
        var file = Directory.GetFiles(first.Home, "settings.json", SearchOption.AllDirectories).Single();
        File.WriteAllText(file, "{ not json");

        var second = new HeadlessHost(home: first.Home);
        Assert.False(PlayerPrefs.HasKey("QT"));
        second.Step();
        var kept = Directory.GetFiles(Path.GetDirectoryName(file)!, "settings.json.corrupt-*").Single();
        Assert.Equal("{ not json", File.ReadAllText(kept));
    }
}

