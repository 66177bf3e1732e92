using Brevallo.Engine.Raylib;

namespace Brevallo;

/// <summary>The device services opened beside the window; the audio device joins this list.</summary>
public static class DevicePlugins
{
    public static IReadOnlyList<IBackendPlugin> For(LaunchOptions options) => [];
}
