/*
 * Builds the game scene in a headless host, times that once, then times frames while the W key is
 * held. Order matters: the key goes down only after sixty untimed frames, and the allocation
 * counter is read last before the loop.
 */
using Brevallo.Game.Core;

namespace Brevallo.Bench;

/// <summary>The game scene headless: time to build the city scene, and the cost of a frame with the player walking.</summary>
public sealed class GameBench : IBench
{
    public string Name => "game";

    public void Run(BenchOptions options)
    {
        var host = new HeadlessHost(Brevallo.Game.Scenes.GameScenes.All(), frameTime: 1f / 60f, seed: 1) { ThrowOnErrors = false };
        host.LoadFirstScene(0);
        EngineObject.FindObjectOfType<DDOL>()?.CancelInvoke();
        var build = new Stats();
        build.Time(() =>
        {
            SceneManager.LoadScene(ProgressManager.GameScene);
            host.Step();
        });
        Console.WriteLine($"game scene build (city, colliders, navigation, player, HUD): {build.Median:0} ms");
        host.Step(60);
        host.Input.KeyDown(KeyCode.W);
        var frames = new Stats();
        int count = options.Quick ? 200 : 1200;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < count; i++) frames.Time(() => host.Step());
        // This counts only the current thread's allocations, timing overhead included; dividing by
        // the frame count below gives an average.
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        Console.WriteLine($"one frame, player walking the city: {frames.Summary()}, {bytes / count / 1024.0:0.0} KB allocated a frame");
    }
}
