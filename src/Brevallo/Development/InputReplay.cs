namespace Brevallo.Development;

/// <summary>
/// Plays a recording back: each frame gets the recorded time step and the devices as they were, so the run ends
/// where the recorded one did. The real devices are not read (the recording is the player).
/// </summary>
public sealed class InputReplay : EngineModule, IInputSource
{
    readonly InputRecording _recording;
    readonly Func<string>? _dump;
    readonly InputFrame _state = new();
    Brevallo.Engine.Engine? _engine;
    int _next;

    public InputReplay(InputRecording recording, Func<string>? dump = null)
    {
        _recording = recording;
        _dump = dump;
        _state.focused = true;
    }

    /// <summary>Every recorded frame has been played.</summary>
    public bool Finished => _next >= _recording.Frames.Count;

    /// <summary>The time step of the frame about to run; null once the recording is over.</summary>
    public float? NextFrameTime => Finished ? null : _recording.Frames[_next].Delta;

    /// <summary>Why the replay stopped the run, when one of its dumps could not be written.</summary>
    public string? Failure { get; private set; }

    /// <summary>Puts the recorded settings in place before the first scene reads them, and takes the engine's input.</summary>
    public void Attach(Brevallo.Engine.Engine engine)
    {
        _engine = engine;
        var settings = engine.Platform.Settings;
        settings.DeleteAll();
        foreach (var (key, value) in _recording.Settings)
        {
            switch (value)
            {
                case int i: settings.SetInt(key, i); break;
                case float f: settings.SetFloat(key, f); break;
                case string s: settings.SetString(key, s); break;
            }
        }
        engine.BuildStepsPerFrame = 1;
        engine.InputSource = this;
        engine.AddModule(this);
        if (_recording.FirstScreen is { } size)
        {
            _state.screenWidth = size.Width;
            _state.screenHeight = size.Height;
        }
    }

    public void Poll(InputFrame frame)
    {
        if (Finished)
        {
            _state.CopyTo(frame);
            return;
        }
        var record = _recording.Frames[_next++];
        _state.mouseWheel = 0f;
        _state.typed = "";
        foreach (var change in record.Changes)
        {
            InputRecording.Apply(change, _state);
            if (change is InputRecording.Screen s) _engine?.Platform.Screen.SetWindowSize(s.Width, s.Height);
        }
        _state.CopyTo(frame);
        foreach (var change in record.Changes) Run(change);
        if (Finished) PlatformServices.Current.Log.Info(LogCategory.Input, $"the replay has played its {_recording.Frames.Count} frames");
    }

    void Run(InputRecording.Change change)
    {
        switch (change)
        {
            case InputRecording.Dump d when _dump is not null:
                try
                {
                    var path = Path.GetFullPath(d.Path);
                    File.WriteAllText(path + ".tmp", _dump());
                    File.Move(path + ".tmp", path, overwrite: true);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
                {
                    Failure = $"the replay could not write the dump {LogText.Quote(d.Path)}: {e.Message}";
                }
                break;
            case InputRecording.Shot s:
                ScreenCapture.CaptureForObserver(Path.GetFullPath(s.Path));
                break;
            case InputRecording.Quit:
                Application.Quit();
                break;
        }
    }
}
