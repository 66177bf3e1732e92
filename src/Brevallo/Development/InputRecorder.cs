namespace Brevallo.Development;

/// <summary>
/// Writes down everything the player does, frame by frame, between the devices (or a script) and the game, and
/// keeps it as a recording that <see cref="InputReplay"/> plays back to the same end. The file is rewritten every
/// few seconds of play and when the run ends, so a run that stops suddenly still leaves what it had.
/// </summary>
public sealed class InputRecorder : EngineModule, IInputSource, IPlayRecorder
{
    /// <summary>How often, in frames, the recording so far reaches its file.</summary>
    const int WriteEvery = 600;

    /// <summary>A recording is kept whole from the start of the run; past this many frames (an hour at 60 frames a
    /// second) it stops growing, and says so once.</summary>
    public const int MaxFrames = 60 * 60 * 60;

    readonly string? _path;
    readonly List<InputRecording.Frame> _frames = [];
    readonly InputFrame _last = new();
    List<InputRecording.Change>? _scripted;
    IInputSource? _devices;
    Brevallo.Engine.Engine? _engine;
    int _seed;
    IReadOnlyList<KeyValuePair<string, object>> _settings = [];
    bool _full;

    /// <param name="path">The file the recording goes to; null keeps it in memory until <see cref="Save"/>.</param>
    public InputRecorder(string? path) => _path = path;

    /// <summary>Frames recorded so far.</summary>
    public int FrameCount => _frames.Count;

    /// <summary>Sits between the engine and its input; the seed and the stored settings are taken now, before the
    /// first scene reads them.</summary>
    public void Attach(Brevallo.Engine.Engine engine)
    {
        _engine = engine;
        _devices = engine.InputSource;
        _seed = engine.RandomSource.Seed;
        _settings = engine.Platform.Settings.Entries();
        // The recording is replayed headless, where a load builds a step a frame; the recorded run does the same.
        engine.BuildStepsPerFrame = 1;
        engine.InputSource = this;
        engine.AddModule(this);
        engine.Services.Set<IPlayRecorder>(this);
        engine.Platform.Log.Debug(LogCategory.Input, _path is null ? $"the play is kept in memory from seed {_seed}" : $"the play is recorded to {_path} from seed {_seed}");
        _last.focused = true;
        _last.screenWidth = _last.screenHeight = 0;
    }

    /// <summary>What a script did in the frame being read (a dump, a screenshot, the quit); played back in its frame.</summary>
    public void Note(InputRecording.Change change) => (_scripted ??= []).Add(change);

    public void Poll(InputFrame frame)
    {
        _devices?.Poll(frame);
        if (_full) return;
        if (_frames.Count >= MaxFrames)
        {
            _full = true;
            PlatformServices.Current.Log.Warning(LogCategory.Input, $"the input recording stops at {MaxFrames} frames; what came after is not in it");
            return;
        }
        var changes = new List<InputRecording.Change>();
        InputRecording.Differences(_last, frame, changes);
        if (_scripted is { } scripted)
        {
            changes.AddRange(scripted);
            _scripted = null;
        }
        frame.CopyTo(_last);
        _frames.Add(new InputRecording.Frame(Time.unscaledDeltaTime, changes));
        if (_path is not null && _frames.Count % WriteEvery == 0) Save(_path);
    }

    public override void OnShutdown()
    {
        if (_path is not null) Save(_path);
    }

    public bool SaveTo(string path) => Save(path);

    /// <summary>Writes the recording so far to <paramref name="path"/> (beside it first, then moved into place);
    /// false, with a log line, when the disk refused.</summary>
    public bool Save(string path)
    {
        try
        {
            var staged = path + ".tmp";
            using (var file = new StreamWriter(staged, append: false, new System.Text.UTF8Encoding(false)))
                InputRecording.Write(file, _seed, _settings, _frames);
            File.Move(staged, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            (_engine?.Platform ?? PlatformServices.Current).Log.Warning(LogCategory.Input,
                $"the input recording could not be written to {LogText.Quote(path)} ({e.Message})");
            return false;
        }
    }
}
