using System.Runtime.CompilerServices;

namespace Brevallo.Tests;

/// <summary>
/// Every test process plays in a home of its own: before any test runs, BREVALLO_HOME points to a fresh folder
/// under the temporary folder (over any the developer set), so nothing a test does reaches the player's config, data
/// or pictures folders, and the programs the tests start inherit it. tools/test.sh checks that it held.
/// </summary>
internal static class PrivateHome
{
#pragma warning disable CA2255 // a test assembly is the program here: its home must be set before the first test starts
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Use()
    {
        var home = Path.Combine(Path.GetTempPath(), "brevallo-test-home", $"{Environment.ProcessId}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(home);
        Environment.SetEnvironmentVariable("BREVALLO_HOME", home);
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(home, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        };
    }
}
