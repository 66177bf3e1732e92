/*
 * Checks that player settings reach the disk during a frame, survive a restart and recover from a
 * damaged file, and that a host cleans up only a home directory it created. A restart is simulated
 * by opening a second host on the first one's home, after which the static PlayerPrefs answers for
 * the newer host.
 */
namespace Brevallo.Engine.Tests.Core;

public class HostSettingsTests
{
    [Fact]
    public void A_setting_written_in_a_frame_is_there_after_the_host_restarts()
    {
        using var first = new HeadlessHost();
        PlayerPrefs.SetInt("QT", 8);
        PlayerPrefs.SetString("名字", "值");
        // The first host is still open when the second one reads, so the step itself must have
        // written the file, not the shutdown.
        first.Step();

        using var second = new HeadlessHost(home: first.Home);
        Assert.Equal(8, PlayerPrefs.GetInt("QT"));
        Assert.Equal("值", PlayerPrefs.GetString("名字"));
    }

    [Fact]
    public void A_corrupt_settings_file_is_kept_aside_and_the_host_starts_empty()
    {
        using var first = new HeadlessHost();
        PlayerPrefs.SetInt("QT", 6);
        first.Step();
        var file = Directory.GetFiles(first.Home, "settings.json", SearchOption.AllDirectories).Single();
        File.WriteAllText(file, "{ not json");

        using var second = new HeadlessHost(home: first.Home);
        Assert.False(PlayerPrefs.HasKey("QT"));
        second.Step();
        // The damaged file is renamed with a suffix, its content intact, so the player's data can
        // still be examined.
        var kept = Directory.GetFiles(Path.GetDirectoryName(file)!, "settings.json.corrupt-*").Single();
        Assert.Equal("{ not json", File.ReadAllText(kept));
    }
}

public class HostHomeTests
{
    [Fact]
    public void A_host_removes_the_home_it_made_and_keeps_a_home_it_was_given()
    {
        var made = new HeadlessHost();
        PlayerPrefs.SetInt("QT", 6);
        made.Step();
        Assert.True(Directory.Exists(made.Home));
        made.Dispose();
        Assert.False(Directory.Exists(made.Home));

        var given = Path.Combine(Path.GetTempPath(), "brevallo-given-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The block disposes the host before the check, which proves that Dispose left the
            // given directory in place. That is also why the test has to delete it.
            using (var host = new HeadlessHost(home: given))
            {
                PlayerPrefs.SetInt("QT", 6);
                host.Step();
            }
            Assert.True(File.Exists(Path.Combine(given, "config", SettingsStore.FileName)));
        }
        finally
        {
            Directory.Delete(given, recursive: true);
        }
    }
}
