/*
 * Loads the game scene in a headless host, steps it 120 frames untimed, then picks the props
 * nearest the player once and reuses them in each round. A round times three phases in order:
 * standing, falling, and lying afterwards. Standing the props up again ends the round, so the next
 * standing phase starts from upright props. The samples of all rounds are pooled per phase, and
 * only the medians of the first two give the printed difference.
 */
using Brevallo.Game.Core;
using Brevallo.Game.Fx;

namespace Brevallo.Bench;

/// <summary>
/// The city frame with knocked-over street furniture: twenty props near the player thrown over at once and timed while
/// they fall and settle, against the same frames with every prop standing, in turns. The goal: within 0.1 ms.
/// </summary>
public sealed class StreetPropsBench : IBench
{
    public string Name => "props";

    const int Knocked = 20;

    public void Run(BenchOptions options)
    {
        var host = new HeadlessHost(Brevallo.Game.Scenes.GameScenes.All(), frameTime: 1f / 60f, seed: 1) { ThrowOnErrors = false };
        host.LoadFirstScene(0);
        EngineObject.FindObjectOfType<DDOL>()?.CancelInvoke();
        SceneManager.LoadScene(ProgressManager.GameScene);
        host.Step(120);
        var player = GameManager.Instance!.player!.transform.position;
        var near = EngineObject.FindObjectsOfType<StreetProp>()
            .OrderBy(p => Vector3.Distance(p.transform.position, player)).Take(Knocked).ToArray();
        var standing = new Stats();
        var settling = new Stats();
        var settled = new Stats();
        int asleep = 0;
        var sleepFrames = new List<int>();
        // At 60 frames a second, 150 frames are 2.5 s of game time.
        int rounds = options.Quick ? 2 : 5, frames = 150;
        for (int r = 0; r < rounds; r++)
        {
            for (int i = 0; i < frames; i++) standing.Time(() => host.Step());
            for (int k = 0; k < near.Length; k++)
            {
                // Steps of 2.4 radians (about 137°) scatter the props: k = 1 gives roughly (-5.9,
                // 3, 5.4).
                float a = k * 2.4f;
                near[k].Knock(new Vector3(MathF.Cos(a) * 8f, 3f, MathF.Sin(a) * 8f));
            }
            for (int i = 0; i < frames; i++)
            {
                settling.Time(() => host.Step());
                // Checked outside the timed call; a prop without a loose body counts as not
                // asleep. Min later picks the earliest such frame of any round.
                if (near.All(p => p.Loose is { } b && b.IsSleeping())) sleepFrames.Add(i);
            }
            for (int i = 0; i < frames * 2; i++) settled.Time(() => host.Step());
            // Overwritten each round, so the report shows the last round's count.
            asleep = near.Count(p => p.Loose is { } b && b.IsSleeping());
            foreach (var p in near) p.StandUp();
        }
        Console.WriteLine($"street props near the player: {near.Length}, {EngineObject.FindObjectsOfType<StreetProp>().Length} in the city");
        Console.WriteLine($"frame, all standing:            {standing.Summary()}");
        Console.WriteLine($"frame, {Knocked} falling and settling: {settling.Summary()}");
        Console.WriteLine($"all {Knocked} asleep {(sleepFrames.Count == 0 ? "after more than 2.5 s" : $"from frame {sleepFrames.Min()} (of 60 a second)")}");
        Console.WriteLine($"frame, {Knocked} down, 2.5–7.5 s after: {settled.Summary()} ({asleep} asleep at the end)");
        Console.WriteLine($"difference of medians: {settling.Median - standing.Median:+0.000;-0.000} ms (goal: within 0.1 ms)");
    }
}
