namespace Brevallo;

/// <summary>What the command line asked for.</summary>
public sealed record LaunchOptions
{
    public int Width { get; init; } = ScreenResolution.DefaultWidth;
    public int Height { get; init; } = ScreenResolution.DefaultHeight;
    /// <summary>The command line set the window's width or height, which then wins over the size kept from the last run.</summary>
    public bool SizeGiven { get; init; }
    public bool FullScreen { get; init; }
    public int? Seed { get; init; }
    public bool Headless { get; init; }
    public int? Frames { get; init; }
    /// <summary>Frames per second of the game clock in a headless run.</summary>
    public int FrameRate { get; init; } = CommandLine.DefaultFrameRate;
    /// <summary>A window's game clock steps 1 / <see cref="FrameRate"/> a frame instead of real time (--frame-rate given).</summary>
    public bool FixedWindowClock { get; init; }
    public string? ScreenshotPath { get; init; }
    /// <summary>Where the game's final sound mix is written as a WAV file, instead of being played (--record-audio).</summary>
    public string? RecordAudioPath { get; init; }
    public bool Fly { get; init; }
    public CameraPose? Camera { get; init; }
    public int? Quality { get; init; }
    public bool NoShadows { get; init; }
    public bool NoBatching { get; init; }
    public bool Stats { get; init; }
    public bool UiDemo { get; init; }
    public bool AnimDemo { get; init; }
    public bool NavDemo { get; init; }
    public bool Placeholder { get; init; }
    public StartScene Scene { get; init; }
    public IReadOnlyList<Development.ScriptStep>? Script { get; init; }
    /// <summary>A recording given to --script-file: the run plays it back instead of a script.</summary>
    public Development.InputRecording? Replay { get; init; }
    /// <summary>Where everything the player does in the run is written as a recording (--record-input).</summary>
    public string? RecordInputPath { get; init; }
    public bool Debug { get; init; }
}

/// <summary>The scene a run starts in; the game scene at once skips boot and menu, for benches and screenshots.</summary>
public enum StartScene { Boot, Menu, Game }

/// <summary>A camera placed by hand: position in metres, yaw and pitch in degrees (positive pitch looks down).</summary>
public readonly record struct CameraPose(Vector3 Position, float Yaw, float Pitch)
{
    public Quaternion Rotation => Quaternion.Euler(Pitch, Yaw, 0f);

    /// <summary>Reads "x,y,z,yaw,pitch"; null when the text is not five finite numbers.</summary>
    public static CameraPose? Parse(string text)
    {
        var parts = text.Split(',', StringSplitOptions.TrimEntries);
        if (parts.Length != 5) return null;
        var n = new float[5];
        for (int i = 0; i < 5; i++)
            if (!float.TryParse(parts[i], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out n[i]) || !float.IsFinite(n[i]))
                return null;
        return new CameraPose(new Vector3(n[0], n[1], n[2]), n[3], n[4]);
    }
}
