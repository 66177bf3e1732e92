using System.Diagnostics;

namespace Brevallo.E2E.Tests;

/// <summary>Runs the built program with arguments and collects what it printed and how it exited.</summary>
public static class ProgramRunner
{
    static readonly TimeSpan Limit = TimeSpan.FromMinutes(2);

    /// <summary>The program's dll, copied beside this test assembly by the project reference.</summary>
    public static string ProgramDll => Path.Combine(AppContext.BaseDirectory, "brevallo.dll");

    public static (int exitCode, string output, string errors) Run(params string[] args)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetTempPath(),
        };
        info.ArgumentList.Add(ProgramDll);
        foreach (var a in args) info.ArgumentList.Add(a);
        // Each run gets its own home, so screenshots and settings never touch the developer's.
        info.Environment["BREVALLO_HOME"] = Path.Combine(Path.GetTempPath(), "brevallo-e2e", Guid.NewGuid().ToString("N"));
        using var process = Process.Start(info) ?? throw new InvalidOperationException("dotnet did not start");
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Limit))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"brevallo {string.Join(' ', args)} did not exit within {Limit}");
        }
        return (process.ExitCode, output.Result, errors.Result);
    }
}
