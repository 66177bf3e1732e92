namespace Brevallo.Engine;

/// <summary>What keeps the run's input as it is played, so the play can be written out and played back (a stunt to
/// share, a fault to report); the program sets one in the engine's services.</summary>
public interface IPlayRecorder
{
    /// <summary>Writes the play so far to <paramref name="path"/>; false when it could not be written.</summary>
    bool SaveTo(string path);
}
