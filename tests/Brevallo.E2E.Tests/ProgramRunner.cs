using System.Diagnostics;

namespace Brevallo.E2E.Tests;

/// <summary>How a run of the program ended: its exit code and what it printed.</summary>
public sealed record RunResult(int ExitCode, string Output, string Errors)
{
    /// <summary>The whole story of the run, for an assertion's message.</summary>
    public override string ToString() => $"exit {ExitCode}\n--- output\n{Output}\n--- errors\n{Errors}";

    public RunResult AssertSucceeded()
    {
        Assert.True(ExitCode == 0, ToString());
        return this;
    }
}

/// <summary>Runs the built program with arguments and collects what it printed and how it exited.</summary>
public static class ProgramRunner
{
    static readonly TimeSpan Limit = TimeSpan.FromMinutes(4);

    /// <summary>The program's dll, copied beside this test assembly by the project reference.</summary>
    public static string ProgramDll => Path.Combine(AppContext.BaseDirectory, "brevallo.dll");

    /// <summary>Names a built program (a release's brevallo) that the plays run instead of the dll, so a release
    /// passes the same play-throughs as the development build.</summary>
    public const string ProgramVariable = "BREVALLO_E2E_PROGRAM";

    /// <summary>The folder every E2E run works in; each run or play-through has its own folder below it.</summary>
    public static string Scratch => Path.Combine(Path.GetTempPath(), "brevallo-e2e");

    /// <summary>Runs the program in a fresh home that is removed afterwards, so nothing touches the developer's.</summary>
    public static RunResult Run(params string[] args)
    {
        var home = Path.Combine(Scratch, Guid.NewGuid().ToString("N"));
        try
        {
            return RunIn(home, Path.GetTempPath(), args);
        }
        finally
        {
            DeleteFolder(home);
        }
    }

    /// <summary>Runs the program with <paramref name="home"/> as BREVALLO_HOME, in <paramref name="workingDirectory"/>.</summary>
    public static RunResult RunIn(string home, string workingDirectory, params string[] args) => RunIn(home, workingDirectory, null, args);

    /// <summary>As <see cref="RunIn(string, string, string[])"/>, with these environment variables changed (null removes one).</summary>
    public static RunResult RunIn(string home, string workingDirectory, IReadOnlyDictionary<string, string?>? environment, params string[] args)
    {
        var release = Environment.GetEnvironmentVariable(ProgramVariable);
        var info = new ProcessStartInfo(string.IsNullOrEmpty(release) ? "dotnet" : release)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workingDirectory,
        };
        if (string.IsNullOrEmpty(release)) info.ArgumentList.Add(ProgramDll);
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["BREVALLO_HOME"] = home;
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>()) info.Environment[name] = value;
        using var process = Process.Start(info) ?? throw new InvalidOperationException("dotnet did not start");
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Limit))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"brevallo {string.Join(' ', args)} did not exit within {Limit}");
        }
        return new RunResult(process.ExitCode, output.Result, errors.Result);
    }

    public static void DeleteFolder(string folder)
    {
        try
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // Left for the system's temporary-folder cleaning; a test never fails on its own tidying.
        }
    }
}
