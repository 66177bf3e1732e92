using Brevallo.Game.Core;
using Brevallo.Game.Population;

namespace Brevallo.Bench;

/// <summary>The game scene with the whole pool of walkers gathered in front of the player: what a crowd in view costs a frame.</summary>
public sealed class PeopleBench : IBench
{
    public string Name => "people";

    const float CrowdDepth = 40f;

    public void Run(BenchOptions options)
    {
        var host = new HeadlessHost(Brevallo.Game.Scenes.GameScenes.All(), frameTime: 1f / 60f, seed: 1) { ThrowOnErrors = false };
        host.LoadFirstScene(0);
        EngineObject.FindObjectOfType<DDOL>()?.CancelInvoke();
        SceneManager.LoadScene(ProgressManager.GameScene);
        host.Step(60);
        var manager = AIManager.Instance!;
        var player = GameManager.Instance!.player!.transform;
        int count = options.Quick ? 200 : 1200;

        Measure(host, count, manager, "the walkers where they spawned");

        // Everyone on, spread over the view ahead of the player, wandering on from there.
        for (int i = 0; i < manager.alivePeople.Count; i++)
        {
            var man = manager.alivePeople[i];
            man.gameObject.SetActive(true);
            float along = CrowdDepth * (i + 1) / manager.alivePeople.Count;
            man.Agent?.Warp(player.position + player.forward * along + player.right * ((i % 5) - 2) * 2f);
        }
        host.Step(30);
        Measure(host, count, manager, "all walkers in front of the player");
    }

    static void Measure(HeadlessHost host, int count, AIManager manager, string what)
    {
        var frames = new Stats();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < count; i++) frames.Time(() => host.Step());
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        int on = manager.alivePeople.Count(m => m.gameObject.activeSelf) + manager.idlePeople.Count(m => m.gameObject.activeSelf);
        int seen = manager.alivePeople.Concat(manager.idlePeople).Count(m => m.rig is { activeSelf: true });
        Console.WriteLine($"one frame, {what} ({on} people on, {seen} in view): {frames.Summary()}, {bytes / count / 1024.0:0.0} KB allocated a frame");
    }
}
