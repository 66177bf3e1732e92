using System.Reflection;
using System.Runtime.InteropServices;

namespace Brevallo;

/// <summary>The build's version (set once, in Directory.Build.props) and the machine it runs on, as the log and crash reports name them.</summary>
public static class BuildInfo
{
    /// <summary>The version this build was made as, such as "1.0.0".</summary>
    public static string Version { get; } =
        typeof(BuildInfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    /// <summary>One line naming the game, its version, the system and the runtime.</summary>
    public static string Describe() =>
        $"Brevallo {Version} on {RuntimeInformation.OSDescription} ({RuntimeInformation.RuntimeIdentifier}), .NET {Environment.Version}";
}
