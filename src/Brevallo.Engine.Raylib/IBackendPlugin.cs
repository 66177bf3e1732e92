namespace Brevallo.Engine.Raylib;

/// <summary>
/// A device service that lives beside the window, such as the audio device: opened once the window and the
/// renderer exist (it may add its own engine modules then) and closed before the window goes.
/// </summary>
public interface IBackendPlugin
{
    void Open(Engine engine, RaylibBackend backend);

    void Close();
}
