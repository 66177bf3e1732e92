using System.CommandLine;

namespace Brevallo;

/// <summary>The program's options and what each run mode does with them.</summary>
public static class CommandLine
{
    public const int DefaultHeadlessFrames = 600;
    public const int DefaultScreenshotFrames = 60;

    public static RootCommand Build(Func<LaunchOptions, int> run)
    {
        var width = new Option<int>("--width") { Description = "window width in pixels", DefaultValueFactory = _ => ScreenResolution.DefaultWidth };
        var height = new Option<int>("--height") { Description = "window height in pixels", DefaultValueFactory = _ => ScreenResolution.DefaultHeight };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "start in full screen" };
        var seed = new Option<int?>("--seed") { Description = "seed of the game's random source, for reproducible runs" };
        var headless = new Option<bool>("--headless") { Description = "run without a window and print a frame-time summary" };
        var frames = new Option<int?>("--frames") { Description = "number of frames to run, then exit" };
        var screenshot = new Option<string?>("--screenshot") { Description = "save the last frame as a PNG to this file, then exit" };
        var fly = new Option<bool>("--fly") { Description = "development flight camera: WASD/QE to move, mouse to look" };
        var camera = new Option<CameraPose?>("--camera")
        {
            Description = "start camera pose: x,y,z,yaw,pitch (metres and degrees)",
            CustomParser = r => CameraPose.Parse(r.Tokens.Count == 1 ? r.Tokens[0].Value : "") is { } pose
                ? pose
                : Fail(r, "--camera wants five numbers: x,y,z,yaw,pitch"),
        };
        var quality = new Option<int?>("--quality") { Description = "quality level 6, 7 or 8" };
        var noShadows = new Option<bool>("--no-shadows") { Description = "turn sun shadows off" };
        var stats = new Option<bool>("--stats") { Description = "print frame and drawing figures when the window closes" };
        var uiDemo = new Option<bool>("--ui-demo") { Description = "show every interface control, for screenshots" };
        var script = new Option<string?>("--script") { Description = "scripted input for end-to-end runs: \"1.5 click 0.6 0.25; 3 key W down; 5 shot a.png; 6 quit\"" };
        script.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<string?>() is { } text && Development.InputScript.Parse(text, out var error) is null) r.AddError(error);
        });
        var animDemo = new Option<bool>("--anim-demo") { Description = "show a line-up of people in their animation states" };
        var placeholder = new Option<bool>("--placeholder") { Description = "show the renderer's test scene instead of the game" };
        var scene = new Option<StartScene>("--scene") { Description = "the scene to start in: boot (the default), menu or game" };
        var debug = new Option<bool>("--debug") { Description = "developer keys, such as R to wipe every setting" };

        foreach (var size in new[] { width, height })
            size.Validators.Add(r =>
            {
                if (r.GetValueOrDefault<int>() <= 0) r.AddError($"{size.Name} must be a positive number of pixels");
            });

        var root = new RootCommand("Brevallo, an open-world city game")
        {
            width, height, fullscreen, seed, headless, frames, screenshot, fly, camera, quality, noShadows, stats, uiDemo, animDemo, placeholder, scene, debug, script,
        };
        root.Validators.Add(r =>
        {
            if (r.GetValue(frames) is <= 0) r.AddError("--frames must be at least 1");
            if (r.GetValue(headless) && r.GetValue(screenshot) is not null) r.AddError("--screenshot needs a window; drop --headless");
        });
        root.SetAction(r => run(new LaunchOptions
        {
            Width = r.GetValue(width),
            Height = r.GetValue(height),
            FullScreen = r.GetValue(fullscreen),
            Seed = r.GetValue(seed),
            Headless = r.GetValue(headless),
            Frames = r.GetValue(frames),
            ScreenshotPath = r.GetValue(screenshot),
            Fly = r.GetValue(fly),
            Camera = r.GetValue(camera),
            Quality = r.GetValue(quality),
            NoShadows = r.GetValue(noShadows),
            Stats = r.GetValue(stats),
            UiDemo = r.GetValue(uiDemo),
            AnimDemo = r.GetValue(animDemo),
            Placeholder = r.GetValue(placeholder),
            Scene = r.GetValue(scene),
            Script = r.GetValue(script),
            Debug = r.GetValue(debug),
        }));
        return root;
    }

    static CameraPose? Fail(System.CommandLine.Parsing.ArgumentResult r, string message)
    {
        r.AddError(message);
        return null;
    }
}
