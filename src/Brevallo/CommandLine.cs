/*
 * Turns the program's arguments into one set of launch options and hands them to a delegate whose
 * result becomes the exit code. Build declares the options and sets the action; Run parses with
 * that command, prints parse errors, and otherwise invokes the action. The action collects the
 * values, has Check test them against each other and against the file system, merges in a
 * recording if one was given, and only then calls the delegate. Checks thus come in two stages:
 * the parsers made by Whole and Text, and the flag validators, judge one option at a time, while
 * Check sees only command lines that parsed. No state is kept between calls.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Brevallo.Development;

namespace Brevallo;

/// <summary>
/// The program's options: what each one accepts, the checks across them, and the exit codes. A bad or contradictory
/// command line ends with one clear line per problem, naming the option, and <see cref="ExitUsage"/>.
/// </summary>
public static class CommandLine
{
    public const int DefaultHeadlessFrames = 600;
    public const int DefaultScreenshotFrames = 60;
    public const int DefaultFrameRate = 60;
    /// <summary>
    /// ExitUsage is the code returned here for a refused command line; once the checks pass, the
    /// exit code is whatever the run delegate gives back.
    /// </summary>
    public const int ExitOk = 0, ExitFailed = 1, ExitUsage = 2, ExitNoWindow = 3;

    /// <summary>A window or picture side beyond this is a typo; no display and no GL target is that large.</summary>
    public const int MaxWindowSide = 8192;
    public const int MaxFrames = 1_000_000_000;
    public const int MaxFrameRate = 1000;
    /// <summary>
    /// Both ends are accepted. The help text of --quality spells out the 7 between them by hand, so
    /// a change of range needs that text changed too.
    /// </summary>
    public const int LowestQuality = 6, HighestQuality = 8;

    /// <summary>Reads the arguments and runs the program, or says what is wrong with them.</summary>
    public static int Run(string[] args, Func<LaunchOptions, int> run, TextWriter? errors = null)
    {
        // Console.Error is read at the time of the call, so a redirection made earlier with
        // Console.SetError is respected.
        errors ??= Console.Error;
        var root = Build(run);
        var parsed = root.Parse(args);
        // Errors added by the custom parsers and flag validators arrive here together with the
        // parser's own, and returning now keeps the action from running on half-read values.
        if (parsed.Errors.Count > 0)
        {
            // Words after an unknown one are only its leftovers ("--speed 3"): the first unknown word is the problem named.
            var leftovers = parsed.UnmatchedTokens.Skip(1).Select(t => $"'{t}'").ToHashSet();
            // For "--speed 3" the unmatched words are --speed and 3, so leftovers holds '3' in
            // single quotes and the message quoting it is dropped, while the one about --speed
            // stays. The messages written in this class put a bad value in double quotes, which
            // keeps them clear of this filter. Distinct prints a repeated message once.
            foreach (var e in parsed.Errors.Select(e => e.Message).Where(m => !leftovers.Any(m.Contains)).Distinct())
                errors.WriteLine($"brevallo: {e}");
            return ExitUsage;
        }
        // The action writes its own problems to the same writer through this configuration. With
        // the default handler off, an exception thrown by the run delegate reaches Run's caller
        // instead of being turned into an exit code by the library.
        return parsed.Invoke(new InvocationConfiguration { Error = errors, EnableDefaultExceptionHandler = false });
    }

    /// <summary>
    /// Nothing runs until the returned command is parsed and invoked. A new option takes three
    /// steps here: declare it, add it to the root's list, and read it in the action; if its use
    /// depends on other options, its name also belongs in the arrays that Check reads.
    /// </summary>
    public static RootCommand Build(Func<LaunchOptions, int> run)
    {
        var width = Whole("--width", "window width in pixels", 1, MaxWindowSide);
        var height = Whole("--height", "window height in pixels", 1, MaxWindowSide);
        var fullscreen = Flag("--fullscreen", "start in full screen");
        // The lowest bound int.MinValue also makes Whole leave the range out of its error message,
        // since every int is accepted.
        var seed = Whole("--seed", "seed of the game's random source, for reproducible runs", int.MinValue, int.MaxValue);
        var headless = Flag("--headless", "run without a window and print a frame-time summary");
        var frames = Whole("--frames", "number of frames to run, then exit", 1, MaxFrames);
        var frameRate = Whole("--frame-rate", $"frames per second of the game clock: headless (default {DefaultFrameRate}), or in a window instead of real time, so a script plays as it does headless", 1, MaxFrameRate);
        var screenshot = Text("--screenshot", "save the last frame to this file (PNG, or JPEG for .jpg), then exit");
        var recordAudio = Text("--record-audio", "write the game's final sound mix to this WAV file (headless too, on the game clock) instead of playing it");
        var fly = Flag("--fly", "development flight camera: WASD/QE to move, mouse to look");
        // Once must come first: it makes sure there is a token to read. When the count is wrong it
        // has already reported that, so the format message is added only for exactly one token.
        var camera = new Option<CameraPose?>("--camera")
        {
            Description = "start camera pose: x,y,z,yaw,pitch (metres and degrees)",
            CustomParser = r => Once(r) && CameraPose.Parse(r.Tokens[0].Value) is { } pose
                ? pose
                : Fail<CameraPose?>(r, r.Tokens.Count == 1 ? "--camera wants five finite numbers: x,y,z,yaw,pitch" : null),
        };
        var quality = Whole("--quality", $"quality level {LowestQuality}, 7 or {HighestQuality}", LowestQuality, HighestQuality);
        var noShadows = Flag("--no-shadows", "turn sun shadows off");
        var noBatching = Flag("--no-batching", "draw every mesh on its own instead of in batches, to compare pictures and costs");
        var stats = Flag("--stats", "print frame and drawing figures when the window closes");
        var uiDemo = Flag("--ui-demo", "show every interface control, for screenshots");
        var script = Text("--script", "scripted input for end-to-end runs: \"wait scene 1; 0.5 click Play; wait scene 2; 2 dump state.json; quit\"");
        var scriptFile = Text("--script-file", "a file of scripted input, one step a line, # comments; or a recording of --record-input, played back");
        var recordInput = Text("--record-input", "write everything the player does (keys, mouse, pad, text, each frame's time step, the seed and the settings) to this file, for --script-file to play back");
        var animDemo = Flag("--anim-demo", "show a line-up of people in their animation states");
        var navDemo = Flag("--nav-demo", "show the navigation test: an agent finding its way around walls");
        var placeholder = Flag("--placeholder", "show the renderer's test scene instead of the game");
        // Enum.TryParse also reads numbers, so "1" could pass as a scene; the digit test refuses
        // it, and IsDefined refuses a value no member has. Names match in either case, so "Menu"
        // works.
        var scene = new Option<StartScene?>("--scene")
        {
            Description = "the scene to start in: boot (the default), menu or game",
            CustomParser = r => Once(r) && Enum.TryParse<StartScene>(r.Tokens[0].Value, ignoreCase: true, out var s) && Enum.IsDefined(s)
                && !r.Tokens[0].Value.All(char.IsAsciiDigit)
                ? s
                : Fail<StartScene?>(r, r.Tokens.Count == 1 ? $"--scene wants boot, menu or game, not \"{r.Tokens[0].Value}\"" : null),
        };
        var debug = Flag("--debug", "developer keys, such as R to wipe every setting");

        var root = new RootCommand("Brevallo, an open-world city game")
        {
            width, height, fullscreen, seed, headless, frames, frameRate, screenshot, recordAudio, fly, camera, quality, noShadows, noBatching, stats, uiDemo, animDemo, navDemo,
            placeholder, scene, debug, script, scriptFile, recordInput,
        };
        // Flags have no custom parser and so do not pass through Once; this gives them the same
        // rule by counting how often the name was typed. "--fly --fly" counts 2 and is refused.
        // The loop reads root.Options, so it has to follow the list above.
        foreach (var flag in root.Options.OfType<Option<bool>>())
            flag.Validators.Add(r =>
            {
                if (r.IdentifierTokenCount > 1) r.AddError($"{flag.Name} is given {r.IdentifierTokenCount} times; give it once");
            });
        root.SetAction(r =>
        {
            // Options left out read as null or false. Those with a fallback get it here, which
            // hides whether they were typed; FixedWindowClock therefore looks at the raw value,
            // and "--frame-rate 60" differs from leaving it out even though the rate is the same.
            var options = new LaunchOptions
            {
                Width = r.GetValue(width) ?? ScreenResolution.DefaultWidth,
                Height = r.GetValue(height) ?? ScreenResolution.DefaultHeight,
                FullScreen = r.GetValue(fullscreen),
                Seed = r.GetValue(seed),
                Headless = r.GetValue(headless),
                Frames = r.GetValue(frames),
                FrameRate = r.GetValue(frameRate) ?? DefaultFrameRate,
                FixedWindowClock = r.GetValue(frameRate) is not null,
                ScreenshotPath = r.GetValue(screenshot),
                RecordAudioPath = r.GetValue(recordAudio),
                Fly = r.GetValue(fly),
                Camera = r.GetValue(camera),
                Quality = r.GetValue(quality),
                NoShadows = r.GetValue(noShadows),
                NoBatching = r.GetValue(noBatching),
                Stats = r.GetValue(stats),
                UiDemo = r.GetValue(uiDemo),
                AnimDemo = r.GetValue(animDemo),
                NavDemo = r.GetValue(navDemo),
                Placeholder = r.GetValue(placeholder),
                Scene = r.GetValue(scene) ?? StartScene.Boot,
                Debug = r.GetValue(debug),
            };
            // Names the user really typed, without results the parser filled in itself. Check
            // needs this because the options already hold defaults: a --width equal to the default
            // still counts as given.
            var given = new HashSet<string>(r.CommandResult.Children.OfType<OptionResult>().Where(o => !o.Implicit).Select(o => o.Option.Name));
            options = options with { RecordInputPath = r.GetValue(recordInput), SizeGiven = given.Contains("--width") || given.Contains("--height") };
            string? problem = Check(options, given, r.GetValue(script), r.GetValue(scriptFile), out var steps, out var replay);
            // Reported only when Check found nothing, so one problem is printed at a time.
            if (options.RecordInputPath is { } record && WritableFile(record) is { } badRecord) problem ??= $"--record-input {badRecord}";
            if (problem is not null)
            {
                r.InvocationConfiguration.Error.WriteLine($"brevallo: {problem}");
                return ExitUsage;
            }
            // Check hands back either a recording or script steps, not both, so Script stays null
            // when a recording is played.
            if (replay is not null)
            {
                // A typed seed is accepted if it equals the recorded one or the recording has
                // none; seed 5 against a recorded 7 ends the run here.
                if (options.Seed is { } s && replay.Seed is { } recorded && s != recorded)
                {
                    r.InvocationConfiguration.Error.WriteLine($"brevallo: --seed {s} is not the recording's seed {recorded}; leave --seed out to play it back");
                    return ExitUsage;
                }
                // The window opens at the recorded size, so the pointer lands on the same controls.
                var size = replay.FirstScreen;
                // Typing either side turns the recorded size off for both: with a 1600 by 900
                // recording, "--width 800" gives 800 by the default height. The right-hand sides
                // read the options as they were before this copy, so SizeGiven still means "typed"
                // in the Width and Height lines.
                options = options with
                {
                    Replay = replay,
                    Seed = options.Seed ?? replay.Seed,
                    Width = options.SizeGiven || size is null ? options.Width : size.Value.Width,
                    Height = options.SizeGiven || size is null ? options.Height : size.Value.Height,
                    SizeGiven = options.SizeGiven || size is not null,
                };
            }
            return run(options with { Script = steps });
        });
        return root;
    }

    /// <summary>
    /// Compared as text with the typed names, so the spelling must match the declarations in Build.
    /// The order here is the order in the message.
    /// </summary>
    static readonly string[] WindowOnlyOptions = ["--screenshot", "--fullscreen", "--stats", "--width", "--height", "--fly", "--no-batching"];
    static readonly string[] SceneChoices = ["--scene", "--ui-demo", "--anim-demo", "--nav-demo", "--placeholder"];

    /// <summary>
    /// The checks across options, before anything starts: what a headless run cannot do, one scene choice at most,
    /// one script and every step of it sound, and files that can be written. Null when all is well.
    /// </summary>
    static string? Check(LaunchOptions options, HashSet<string> given, string? scriptText, string? scriptFile,
        out IReadOnlyList<ScriptStep>? steps, out InputRecording? replay)
    {
        // Set before the first return, so each early exit leaves both outputs assigned.
        steps = null;
        replay = null;
        if (options.Headless)
        {
            var windowOnly = WindowOnlyOptions.Where(given.Contains).ToArray();
            if (windowOnly.Length > 0) return $"{string.Join(", ", windowOnly)} {(windowOnly.Length == 1 ? "needs" : "need")} a window; drop --headless";
        }
        var scenes = SceneChoices.Where(given.Contains).ToArray();
        if (scenes.Length > 1) return $"{string.Join(" and ", scenes)} each choose what to show; give one";
        // A blank path skips the format check, so the user hears that a path is missing rather
        // than that its ending is wrong. Otherwise the ending is judged before the folder.
        if (options.ScreenshotPath is { } shot && (string.IsNullOrWhiteSpace(shot) ? WritableFile(shot) : PictureFile(shot) ?? WritableFile(shot)) is { } badShot) return $"--screenshot {badShot}";
        if (options.RecordAudioPath is { } wav && WritableFile(wav) is { } badWav) return $"--record-audio {badWav}";

        if (scriptText is not null && scriptFile is not null) return "--script and --script-file each give the script; give one";
        if (scriptText is null && scriptFile is null) return null;
        IEnumerable<string> lines;
        if (scriptFile is not null)
        {
            // Caught here for a plain message; opening an empty path would throw and give the
            // system's wording instead.
            if (scriptFile.Length == 0) return "--script-file wants a file's path";
            try
            {
                if (ReadBounded(scriptFile, MaxScriptBytes) is not { } text)
                    return $"--script-file {LogText.Quote(scriptFile)} holds more than {MaxScriptBytes / (1024 * 1024)} MB, far more than a script of play";
                lines = text.Split('\n');
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                return $"--script-file cannot read {scriptFile}: {e.Message}";
            }
        }
        else lines = scriptText!.Split(';');
        string option = scriptFile is not null ? "--script-file" : "--script";
        // Only a file can be a recording; text given to --script is read as steps.
        if (scriptFile is not null && lines is string[] all && InputRecording.IsRecording(all))
        {
            replay = InputRecording.Parse(all, out var why);
            if (replay is null) return $"{option}: {why}";
            return replay.Frames.SelectMany(f => f.Changes).OfType<InputRecording.Shot>().Any() && options.Headless
                ? $"{option}: the recording takes screenshots, which need a window; drop --headless"
                : null;
        }
        steps = InputScript.Parse(lines, out var error);
        if (steps is null) return $"{option}: {error}";
        // The number of scenes depends on the chosen options. Indexes start at 0, so with 3 scenes
        // "wait scene 2" is the last that passes.
        int sceneCount = GameScenes.For(options).Count;
        foreach (var step in steps)
        {
            // The headless case must stand before the general Shot case, or the path would be
            // checked and the missing window missed. The first step with a problem ends the check.
            string? problem = step switch
            {
                ScriptStep.Shot when options.Headless => "takes a screenshot, which needs a window; drop --headless or the step",
                ScriptStep.Shot s => PictureFile(s.Path) ?? WritableFile(s.Path),
                ScriptStep.Dump d => WritableFile(d.Path),
                ScriptStep.WaitScene w when w.Index >= sceneCount => $"waits for a scene this run does not have (it has {sceneCount}, from 0)",
                _ => null,
            };
            if (problem is not null) return $"{option}: the step {LogText.Quote(step.Text)} {problem}";
        }
        return null;
    }

    /// <summary>A script file past this is not one; a recording of an hour of play stays well within it.</summary>
    public const int MaxScriptBytes = 16 * 1024 * 1024;

    /// <summary>The file's text, or null when it holds more than <paramref name="limit"/> bytes (an endless device too).</summary>
    static string? ReadBounded(string path, int limit)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        using var reader = new StreamReader(stream, System.Text.Encoding.UTF8);
        var buffer = new char[64 * 1024];
        var text = new System.Text.StringBuilder();
        int read;
        while ((read = reader.Read(buffer, 0, buffer.Length)) > 0)
        {
            text.Append(buffer, 0, read);
            // Tested after each block, so reading stops at most one buffer of 65,536 characters
            // past the limit, even if the source has no end.
            if (text.Length > limit) return null;
        }
        return text.ToString();
    }

    static readonly string[] PictureEndings = [".png", ".jpg", ".jpeg"];

    /// <summary>Why a picture cannot be written in the format its name gives, or null: a picture is PNG or JPEG.</summary>
    static string? PictureFile(string path)
    {
        // "shot.PNG" passes, "shot" has an empty ending and "names no format", and "shot.bmp"
        // "names another format".
        var ending = Path.GetExtension(path);
        return PictureEndings.Contains(ending, StringComparer.OrdinalIgnoreCase)
            ? null
            : $"writes PNG (.png) or JPEG (.jpg) pictures; {LogText.Quote(Path.GetFileName(path), 60)} names {(ending.Length == 0 ? "no format" : "another format")}";
    }

    /// <summary>Why a file cannot be written at that path, or null: checked before the run, not found out after it.</summary>
    static string? WritableFile(string path)
    {
        // The results here and in PictureFile are sentence ends without a subject; the caller puts
        // the option or the step in front.
        if (string.IsNullOrWhiteSpace(path)) return "wants a file's path, not an empty one";
        string full;
        try
        {
            // A relative path is resolved against the current directory, and the messages below
            // show the full result.
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"cannot use the path \"{path}\": {e.Message}";
        }
        if (Directory.Exists(full)) return $"names the folder {full}, not a file";
        var folder = Path.GetDirectoryName(full);
        // The folder is null when the path is a root. Nothing is created or opened here: a missing
        // folder is refused, and a file that already exists passes.
        if (folder is null || !Directory.Exists(folder)) return $"wants an existing folder for {full}";
        return null;
    }

    /// <summary>
    /// Both bounds are inclusive. Only digits with an optional leading sign are read, so "1,000",
    /// "1.5" and " 5" are refused; "--width 9000" is told to stay from 1 to 8192. An option left
    /// out gives null, which lets the action tell it from a typed value.
    /// </summary>
    static Option<int?> Whole(string name, string description, int min, int max) => new(name)
    {
        Description = description,
        CustomParser = r =>
        {
            if (!Once(r)) return Fail<int?>(r, null);
            var text = r.Tokens[0].Value;
            if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v) && v >= min && v <= max) return v;
            return Fail<int?>(r, min == int.MinValue ? $"{name} wants a whole number, not \"{text}\"" : $"{name} wants a whole number from {min} to {max}, not \"{text}\"");
        },
    };

    /// <summary>
    /// An empty value gets through here; the checks on paths and scripts deal with it later.
    /// </summary>
    static Option<string?> Text(string name, string description) => new(name)
    {
        Description = description,
        CustomParser = r => Once(r) ? r.Tokens[0].Value : Fail<string?>(r, null),
    };

    static Option<bool> Flag(string name, string description) => new(name) { Description = description };

    /// <summary>An option that wants one value got exactly one; a repeated option is refused, not silently overridden.</summary>
    static bool Once(ArgumentResult r)
    {
        // "--width 1 --width 2" collects two tokens and is refused as given 2 times. Callers may
        // read Tokens[0] only after this returns true.
        if (r.Tokens.Count == 1) return true;
        var name = (r.Parent as OptionResult)?.Option.Name ?? "the option";
        r.AddError(r.Tokens.Count == 0 ? $"{name} wants a value" : $"{name} is given {r.Tokens.Count} times; give it once");
        return false;
    }

    /// <summary>
    /// A null message means the error is already on the result, as after a failed Once. The default
    /// returned is only a filler, because the recorded error stops Run before the action.
    /// </summary>
    static T? Fail<T>(ArgumentResult r, string? message)
    {
        if (message is not null) r.AddError(message);
        return default;
    }
}
