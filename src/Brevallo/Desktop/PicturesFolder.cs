/*
 * Works out a path without creating the folder. Resolve takes the game home variable first and
 * otherwise picks a rule by operating system, with the user's home directory as the base of the
 * fallbacks. On Linux, XdgPictures reads the desktop's own setting and returns null whenever it
 * has no usable answer, which sends Resolve to Pictures under the home.
 */
namespace Brevallo.Desktop;

/// <summary>Where shared pictures go: a Brevallo folder inside the user's pictures folder, or inside BREVALLO_HOME when that is set.</summary>
public static class PicturesFolder
{
    public const string HomeVariable = "BREVALLO_HOME";
    public const string SubFolder = "Brevallo";
    const string UserDirsFile = "user-dirs.dirs";
    const string XdgPicturesKey = "XDG_PICTURES_DIR=";

    public enum HostOS { Linux, Windows, MacOS }

    /// <summary>
    /// A system that is neither Windows nor macOS follows the Linux rules.
    /// </summary>
    public static HostOS CurrentOS =>
        OperatingSystem.IsWindows() ? HostOS.Windows : OperatingSystem.IsMacOS() ? HostOS.MacOS : HostOS.Linux;

    public static string Resolve() => Resolve(Environment.GetEnvironmentVariable, CurrentOS);

    /// <summary>A game home keeps its pictures beside its config and data, so nothing a test does lands in the user's own folders.</summary>
    public static string Resolve(Func<string, string?> env, HostOS os)
    {
        var gameHome = env(HomeVariable);
        // A relative value is taken from the current directory. SubFolder is not added here:
        // /tmp/b gives /tmp/b/pictures.
        if (!string.IsNullOrEmpty(gameHome)) return Path.Combine(Path.GetFullPath(gameHome), "pictures");
        return os switch
        {
            HostOS.Windows => Path.Combine(WindowsPictures(), SubFolder),
            HostOS.MacOS => Path.Combine(UserHome(env), "Pictures", SubFolder),
            _ => Path.Combine(XdgPictures(env) ?? Path.Combine(UserHome(env), "Pictures"), SubFolder),
        };
    }

    static string WindowsPictures()
    {
        // Comes back empty when the system has no such folder.
        var pictures = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
        return string.IsNullOrEmpty(pictures)
            ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Pictures")
            : pictures;
    }

    /// <summary>The pictures folder the desktop's user-dirs file names (XDG_PICTURES_DIR="$HOME/Pictures"), if it names an absolute one.</summary>
    static string? XdgPictures(Func<string, string?> env)
    {
        var configHome = env("XDG_CONFIG_HOME");
        // A relative XDG_CONFIG_HOME is ignored, as if it were unset.
        if (string.IsNullOrEmpty(configHome) || !Path.IsPathRooted(configHome)) configHome = Path.Combine(UserHome(env), ".config");
        var file = Path.Combine(configHome, UserDirsFile);
        try
        {
            if (!File.Exists(file)) return null;
            // Lines are read lazily, so a read error can surface inside the loop; the try has to
            // enclose it. The first matching line decides.
            foreach (var raw in File.ReadLines(file))
            {
                var line = raw.Trim();
                if (!line.StartsWith(XdgPicturesKey, StringComparison.Ordinal)) continue;
                var value = line[XdgPicturesKey.Length..].Trim().Trim('"');
                // With HOME as /home/ana, "$HOME/Shots" becomes /home/ana/Shots. Other variables
                // are not expanded, and a value that is still relative or empty yields null.
                if (value.StartsWith("$HOME", StringComparison.Ordinal)) value = UserHome(env) + value["$HOME".Length..];
                return Path.IsPathRooted(value) ? value : null;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.Log($"desktop: {file} could not be read ({e.Message}); pictures go to ~/Pictures");
        }
        return null;
    }

    static string UserHome(Func<string, string?> env)
    {
        var home = env("HOME");
        return string.IsNullOrEmpty(home) ? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile) : home;
    }
}
