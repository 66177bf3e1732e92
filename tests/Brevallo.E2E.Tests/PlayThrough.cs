using System.Text.Json;

namespace Brevallo.E2E.Tests;

/// <summary>
/// A play of the real program from a script, in its own folder with a fresh home that every run of this
/// play-through shares (so a second run finds what the first saved); the folder is removed when disposed.
/// The runs work in <see cref="Folder"/>, so a script's relative paths ("dump city.json", "shot menu.png")
/// land there and <see cref="Dump"/> and <see cref="PathOf"/> find them.
/// <code>
/// using var play = new PlayThrough();
/// play.Run("""
///     wait scene 1
///     0.5 click Play
///     wait scene 2
///     1 dump city.json
///     quit
///     """, "--headless", "--seed", "2").AssertSucceeded();
/// using var city = play.Dump("city.json");
/// Assert.Equal(2, city.RootElement.GetProperty("scene").GetInt32());
/// </code>
/// </summary>
public sealed class PlayThrough : IDisposable
{
    int _scripts;

    public PlayThrough()
    {
        Folder = Path.Combine(ProgramRunner.Scratch, "play-" + Guid.NewGuid().ToString("N"));
        Home = Path.Combine(Folder, "home");
        Directory.CreateDirectory(Home);
    }

    /// <summary>Where the script files, dumps and screenshots are.</summary>
    public string Folder { get; }

    /// <summary>The BREVALLO_HOME of every run: its settings and saves.</summary>
    public string Home { get; }

    /// <summary>A file of this play-through's folder.</summary>
    public string PathOf(string name) => Path.Combine(Folder, name);

    /// <summary>Writes the script (one step a line) to a file and runs the program with --script-file and the extra arguments.</summary>
    public RunResult Run(string script, params string[] args)
    {
        var file = PathOf($"script-{++_scripts}.txt");
        File.WriteAllText(file, script);
        return ProgramRunner.RunIn(Home, Folder, ["--script-file", file, .. args]);
    }

    /// <summary>Reads a dump the script wrote.</summary>
    public JsonDocument Dump(string name)
    {
        var file = PathOf(name);
        Assert.True(File.Exists(file), $"the dump {name} was not written");
        return JsonDocument.Parse(File.ReadAllText(file));
    }

    public void Dispose() => ProgramRunner.DeleteFolder(Folder);
}
