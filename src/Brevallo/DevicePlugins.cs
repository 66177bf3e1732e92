using Brevallo.Engine.Raylib;

namespace Brevallo;

/// <summary>The device services opened beside the window: the interface painter with its font, and the sound device.</summary>
public static class DevicePlugins
{
    public static IReadOnlyList<IBackendPlugin> For(LaunchOptions options) => [new InterfacePlugin(), new SoundPlugin(options.RecordAudioPath)];

    /// <summary>Loads the game's font and draws the interface canvas over the 3D image.</summary>
    sealed class InterfacePlugin : IBackendPlugin, IDisposable
    {
        UiPainter? _painter;
        RaylibBackend? _backend;

        public void Open(Brevallo.Engine.Engine engine, RaylibBackend backend)
        {
            if (!FontLibrary.LoadDefault()) Debug.Log("interface: the game's font could not be loaded; texts use the built-in font");
            _painter = new UiPainter();
            _backend = backend;
            backend.Renderer.AddOverlay(_painter);
        }

        public void Close()
        {
            if (_painter is not null) _backend?.Renderer.RemoveOverlay(_painter);
            Dispose();
        }

        public void Dispose()
        {
            _painter?.Dispose();
            _painter = null;
        }
    }

    /// <summary>Plays the engine's sounds on the sound card, or stays silent when there is none; with a recording path
    /// it writes them to that file instead.</summary>
    sealed class SoundPlugin(string? recordPath) : IBackendPlugin
    {
        public void Open(Brevallo.Engine.Engine engine, RaylibBackend backend) =>
            engine.Audio.Backend = recordPath is null ? new AudioRaylibBackend() : new WavRecordingBackend(recordPath);

        public void Close() { }
    }
}
