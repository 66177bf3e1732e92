/*
 * Works out the config and data folder paths without creating or checking them. Resolve takes the
 * home argument first, then the variable, then the default of the given system. Environment
 * variables are read through the passed function, and the system is a parameter, so Resolve itself
 * never consults CurrentOS.
 */
namespace Brevallo.Engine;

/// <summary>Where the game keeps its config and data folders on this machine.</summary>
internal static class PlatformFolders
{
    internal const string HomeVariable = "BREVALLO_HOME";

    internal enum HostOS { Linux, Windows, MacOS }

    /// <summary>
    /// Any system that is neither Windows nor macOS counts as Linux and gets the XDG folders.
    /// </summary>
    internal static HostOS CurrentOS =>
        OperatingSystem.IsWindows() ? HostOS.Windows
        : OperatingSystem.IsMacOS() ? HostOS.MacOS
        : HostOS.Linux;

    /// <summary>An explicit home (or BREVALLO_HOME) holds both folders; otherwise the desktop's usual places.</summary>
    internal static (string Config, string Data) Resolve(string? home, Func<string, string?> env, HostOS os)
    {
        if (string.IsNullOrEmpty(home))
            home = env(HomeVariable);
        if (!string.IsNullOrEmpty(home))
        {
            // A relative home is fixed against the current directory here, so changing directory
            // later does not move the folders.
            var root = Path.GetFullPath(home);
            return (Path.Combine(root, "config"), Path.Combine(root, "data"));
        }

        switch (os)
        {
            case HostOS.Windows:
                return (Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Brevallo"),
                        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Brevallo"));
            case HostOS.MacOS:
                // Config and data share one folder here, so file names must not clash between
                // them.
                var support = Path.Combine(UserHome(env), "Library", "Application Support", "Brevallo");
                return (support, support);
            default:
                return (Path.Combine(XdgBase(env, "XDG_CONFIG_HOME", ".config"), "brevallo"),
                        Path.Combine(XdgBase(env, "XDG_DATA_HOME", Path.Combine(".local", "share")), "brevallo"));
        }
    }

    // The XDG rules ignore a relative base directory.
    static string XdgBase(Func<string, string?> env, string variable, string underHome)
    {
        // With the variable unset and HOME=/home/a, config becomes /home/a/.config/brevallo.
        var value = env(variable);
        return !string.IsNullOrEmpty(value) && Path.IsPathRooted(value) ? value : Path.Combine(UserHome(env), underHome);
    }

    static string UserHome(Func<string, string?> env)
    {
        var home = env("HOME");
        return string.IsNullOrEmpty(home) ? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile) : home;
    }
}
