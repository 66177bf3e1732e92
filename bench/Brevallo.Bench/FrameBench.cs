/*
 * Times single engine steps while 1,000 and then 10,000 objects each turn one small behaviour.
 * Every count gets a host of its own, is filled with objects, stepped untimed and then measured.
 */
namespace Brevallo.Bench;

/// <summary>The engine's own frame cost with many idle behaviours: the floor every game frame stands on.</summary>
public sealed class FrameBench : IBench
{
    public string Name => "frame";

    sealed class Spinner : Behaviour
    {
        float _angle;
        void Update()
        {
            _angle += Time.deltaTime * 90f;
            transform.localRotation = Quaternion.Euler(0f, _angle, 0f);
        }
    }

    public void Run(BenchOptions options)
    {
        foreach (int count in new[] { 1_000, 10_000 })
        {
            var host = new HeadlessHost();
            for (int i = 0; i < count; i++) new GameObject("s" + i).AddComponent<Spinner>();
            // Thirty untimed steps keep start-up work and most JIT compilation out of the figures.
            host.Step(30);
            var stats = new Stats();
            for (int f = 0; f < (options.Quick ? 100 : 600); f++) stats.Time(() => host.Step());
            Console.WriteLine($"{count} spinning behaviours, one frame: {stats.Summary()}");
        }
    }
}
