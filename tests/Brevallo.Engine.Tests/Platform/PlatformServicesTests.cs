/*
 * Tests the engine's service object and the folders it works in. Some tests start an engine in a
 * temporary home and check its rules for opening pages, pinned graphics settings and the current
 * engine of a thread. Folder rules are mostly checked through PlatformFolders.Resolve, which takes
 * the environment as a function and so needs no real variables. The one test that does set a
 * process variable sits in a collection of its own.
 */
namespace Brevallo.Engine.Tests.Platform;

public sealed class PlatformServicesTests
{
    [Theory]
    [InlineData("https://www.youtube.com/results?search_query=Brevallo", true)]
    [InlineData("http://example.com/", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("https://a.example/ ; rm -rf ~", true)]   // one address for the browser, never a command line
    [InlineData("not a page", false)]
    public void Only_https_pages_reach_the_browser_and_a_refusal_is_logged(string url, bool opened)
    {
        using var home = new TempHome();
        var services = home.Start();
        var pages = new List<string>();
        // Replaces the opener with a list, so no browser starts and the test sees exactly which
        // addresses were let through.
        services.UrlOpener = pages.Add;

        Assert.Equal(opened, services.OpenUrl(url));

        Assert.Equal(opened ? 1 : 0, pages.Count);
        if (opened) Assert.StartsWith("https://", pages[0]);
        else Assert.Contains(home.LogLines(), l => l.Contains("open: refused", StringComparison.Ordinal));
    }

    [Fact]
    public void A_pinned_quality_and_shadows_stay_whatever_the_game_sets_later()
    {
        using var home = new TempHome();
        var services = home.Start();
        services.PinQualityLevel(6);
        services.PinShadows(ShadowQuality.Disable);
        // After a pin the setters still accept calls without throwing, but the getters keep
        // returning the pinned values: 6 stays although 8 is set.
        services.QualityLevel = 8;
        services.Shadows = ShadowQuality.HardOnly;
        Assert.Equal((6, ShadowQuality.Disable), (services.QualityLevel, services.Shadows));
    }

    [Fact]
    public void A_home_holds_both_the_config_and_the_data_folder()
    {
        using var home = new TempHome();
        var services = home.Start();

        Assert.Equal(Path.Combine(home.Root, "config"), services.ConfigPath);
        Assert.Equal(Path.Combine(home.Root, "data"), services.DataPath);
        // Both folders must exist on disk once the engine has started, not just be named.
        Assert.True(Directory.Exists(services.ConfigPath));
        Assert.True(Directory.Exists(services.DataPath));
    }

    /// <summary>
    /// Relative XDG paths are ignored and the defaults under HOME used instead. BREVALLO_HOME wins
    /// over the XDG variables and gives separate config and data folders, also on MacOS, where both
    /// otherwise share one folder.
    /// </summary>
    [Theory]
    [InlineData("Linux", null, null, null, "/h/.config/brevallo", "/h/.local/share/brevallo")]
    [InlineData("Linux", "/xc", "/xd", null, "/xc/brevallo", "/xd/brevallo")]
    [InlineData("Linux", "rel/c", "rel/d", null, "/h/.config/brevallo", "/h/.local/share/brevallo")]
    [InlineData("Linux", "/xc", "/xd", "/b", "/b/config", "/b/data")]
    [InlineData("MacOS", null, null, null, "/h/Library/Application Support/Brevallo", "/h/Library/Application Support/Brevallo")]
    [InlineData("MacOS", null, null, "/b", "/b/config", "/b/data")]
    public void Folders_follow_the_desktop_conventions_unless_a_home_is_set(
        string os, string? xdgConfig, string? xdgData, string? brevalloHome, string config, string data)
    {
        var env = new Dictionary<string, string?>
        {
            ["HOME"] = "/h", ["XDG_CONFIG_HOME"] = xdgConfig, ["XDG_DATA_HOME"] = xdgData, ["BREVALLO_HOME"] = brevalloHome,
        };

        // The lookup returns null for a name that is not in the table, just as for a variable
        // listed with null. The first argument is the home passed in by the caller, absent here.
        var folders = PlatformFolders.Resolve(null, name => env.GetValueOrDefault(name), Enum.Parse<PlatformFolders.HostOS>(os));

        Assert.Equal((config, data), folders);
    }

    [Fact]
    public void A_home_passed_in_wins_over_BREVALLO_HOME()
    {
        // The lookup answers every name with the same path, so any use of the environment would
        // show up in the result.
        var folders = PlatformFolders.Resolve("/given", _ => "/from-env", PlatformFolders.HostOS.Linux);

        Assert.Equal(("/given/config", "/given/data"), folders);
    }

    [Fact]
    public void Each_thread_sees_its_own_current_engine_and_shares_the_default_otherwise()
    {
        using var home = new TempHome();
        var mine = home.Start();
        PlatformServices? otherThreadSaw = null;
        PlatformServices? defaultSeen = null;

        try
        {
            // An earlier test on this thread may have left its engine's services current.
            PlatformServices.Current = null;
            defaultSeen = PlatformServices.Current;
            PlatformServices.Current = mine;
            // The new thread never sets Current, so it must see the default and not the engine set
            // on the test's thread. Join ends before the captured variable is read.
            var thread = new Thread(() => otherThreadSaw = PlatformServices.Current);
            thread.Start();
            thread.Join();

            Assert.Same(mine, PlatformServices.Current);
            Assert.Same(defaultSeen, otherThreadSaw);
        }
        finally
        {
            PlatformServices.Current = null;
        }
        // Setting null takes the thread back to the shared default.
        Assert.Same(defaultSeen, PlatformServices.Current);
    }
}

/// <summary>
/// Environment variables belong to the whole process, so a test that changes one must not overlap
/// tests that may read it.
/// </summary>
[CollectionDefinition(nameof(EnvironmentCollection), DisableParallelization = true)]
public sealed class EnvironmentCollection;

/// <summary>Changes the process environment, so it runs alone.</summary>
[Collection(nameof(EnvironmentCollection))]
public sealed class BrevalloHomeVariableTests
{
    [Fact]
    public void BREVALLO_HOME_moves_both_folders()
    {
        using var home = new TempHome();
        // Kept so that the finally block can restore it; if the variable was not set this is null,
        // and setting null removes it again.
        var before = Environment.GetEnvironmentVariable("BREVALLO_HOME");
        try
        {
            Environment.SetEnvironmentVariable("BREVALLO_HOME", home.Root);
            // Built without a home, so the folders have to come from the variable. It is disposed
            // at the end of the try block, before the variable is restored.
            using var services = new PlatformServices();

            Assert.Equal(Path.Combine(home.Root, "config"), services.ConfigPath);
            Assert.Equal(Path.Combine(home.Root, "data"), services.DataPath);
        }
        finally
        {
            Environment.SetEnvironmentVariable("BREVALLO_HOME", before);
        }
    }
}
