namespace Brevallo.Bench.Hardening;

/// <summary>
/// Bad and contradictory command lines given to the real program: each must end with one line naming the problem and
/// exit code 2, with no stack trace and without starting the game. A few sound ones must still run.
/// </summary>
public static class CommandLines
{
    /// <summary>One argument a line; "|" separates the arguments, so a value may hold blanks.</summary>
    static readonly string[] Bad =
    [
        "--frames|abc", "--frames|99999999999", "--frames|5|--frames|6", "--frames|0", "--frames|-1", "--frames|1.5", "--frames",
        "--width|x", "--height|abc", "--width|100000", "--width|0", "--height|-720", "--width|1e3",
        "--quality|3", "--quality|100", "--quality|-1", "--quality|high",
        "--seed|many", "--seed|99999999999",
        "--camera|NaN,1,2,0,0", "--camera|1,2,3", "--camera|1,2,Infinity,0,0", "--camera|1;2;3;4;5", "--camera",
        "--screenshot|", "--screenshot|/no/such/folder/a.png", "--screenshot|/tmp",
        "--headless|--screenshot|a.png", "--headless|--fullscreen", "--headless|--stats", "--headless|--width|800",
        "--headless|--height|600", "--headless|--fly",
        "--frame-rate|30", "--headless|--frame-rate|0", "--headless|--frame-rate|5000",
        "--scene|town", "--scene|2", "--scene|menu|--placeholder", "--ui-demo|--anim-demo", "--scene|game|--ui-demo",
        "--fly|--fly", "--headless|--headless",
        "--script|quit|--script-file|s.txt", "--script-file|/no/such/script.txt", "--script-file|",
        "--script|jump", "--script|1 click 0.5", "--script|wait scene 3", "--script|1 key 65 down", "--script|-1 press W",
        "--script|NaN press W", "--script|1 click 2 0.5", "--script|1 click -0.1 0.5", "--headless|--script|1 shot a.png",
        "--script|dump /no/such/folder/s.json", "--speed|3", "extra-argument",
    ];

    static readonly string[] Sound =
    [
        "--headless|--frames|30", "--headless|--frames|30|--scene|game|--quality|6|--seed|4|--frame-rate|30",
        "--headless|--script|wait scene 1; 0.5 press Escape; quit",
    ];

    public static void Run()
    {
        int stackTraces = 0, wrongCode = 0, notOneLine = 0, started = 0, soundFailed = 0;
        var temp = ProgramChild.FreshFolder("brevallo-cli");
        foreach (var line in Bad)
        {
            var home = ProgramChild.FreshFolder("brevallo-cli-home");
            var run = ProgramChild.Run(line.Split('|'), home, temp, TimeSpan.FromSeconds(60));
            var errorLines = run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            bool trace = run.Errors.Contains("   at ", StringComparison.Ordinal) || run.Errors.Contains("Unhandled", StringComparison.Ordinal);
            if (trace) stackTraces++;
            if (run.ExitCode != CommandLine.ExitUsage || run.TimedOut) wrongCode++;
            if (errorLines.Length != 1 || !errorLines[0].StartsWith("brevallo: ", StringComparison.Ordinal)) notOneLine++;
            if (run.Output.Length > 0 || Directory.Exists(Path.Combine(home, "data"))) started++;
            if (trace || run.ExitCode != CommandLine.ExitUsage || errorLines.Length != 1)
                Console.WriteLine($"  {line.Replace('|', ' ')}: exit {run.ExitCode}, {errorLines.Length} lines: {errorLines.FirstOrDefault()}");
            ProgramChild.Remove(home);
        }
        // Without BREVALLO_HOME a headless run makes a home in the temporary folder, which must be gone after it.
        foreach (var line in Sound)
        {
            var run = ProgramChild.Run(line.Split('|'), home: null, temp, TimeSpan.FromMinutes(2));
            if (run.ExitCode != CommandLine.ExitOk)
            {
                soundFailed++;
                Console.WriteLine($"  {line.Replace('|', ' ')}: exit {run.ExitCode}: {run.Errors.Trim()}");
            }
        }
        // The shared parent of the headless homes stays; a home left inside it would be one run's.
        int leftInTemp = Directory.GetFileSystemEntries(temp, "*", SearchOption.AllDirectories).Count(e => Path.GetFileName(e) != "brevallo-headless");
        ProgramChild.Remove(temp);
        Console.WriteLine($"bad command lines through the real program: {Bad.Length} tried, {stackTraces} stack traces, {wrongCode} without exit code 2, "
            + $"{notOneLine} not one line naming the problem, {started} that started the game");
        Console.WriteLine($"  sound command lines: {Sound.Length} tried, {soundFailed} failed; {leftInTemp} entries left in the runs' temporary folder");
    }
}
