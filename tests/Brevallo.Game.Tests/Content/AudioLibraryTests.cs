/*
 * Checks the generated sounds as sample arrays, without playing them. One library is built when
 * the class is first used and the tests share it, reading clips by name or by field. They look at
 * loudness and finite samples, at random-pick lists without repeats, at the same samples coming
 * out of a second library, and at loops that close without a click.
 */
using Brevallo.Engine;
using Brevallo.Game.Content;

namespace Brevallo.Game.Tests.Content;

public class AudioLibraryTests
{
    /// <summary>
    /// Built once because synthesis is repeated work. The tests only read from it, so their order
    /// does not matter.
    /// </summary>
    static readonly SoundLibrary Library = BuiltLibrary();

    static SoundLibrary BuiltLibrary()
    {
        var lib = new SoundLibrary();
        lib.BuildAll();
        return lib;
    }

    /// <summary>
    /// Gives one test case per name, so a clip added to SoundLibrary.Names is checked without a
    /// change here.
    /// </summary>
    public static TheoryData<string> Names => [.. SoundLibrary.Names];

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_clip_is_audible_finite_and_within_full_scale(string name)
    {
        var clip = Library.Get(name);
        Assert.Equal(name, clip.name);
        Assert.True(clip.length > 0.01f, $"{name} is {clip.length} s long");
        float peak = 0f;
        double energy = 0;
        foreach (var x in clip.Data)
        {
            Assert.True(float.IsFinite(x), $"{name} has a sample that is not a number");
            peak = MathF.Max(peak, MathF.Abs(x));
            // Summed as a double, since a long clip adds up many tiny squares that a float total
            // would start to lose.
            energy += x * x;
        }
        // A peak above 1 would clip on output. The floor of 0.3 catches a clip mixed too quietly,
        // which the mean level below could let through.
        Assert.InRange(peak, 0.3f, 1f);
        float rms = (float)Math.Sqrt(energy / clip.Data.Length);
        Assert.True(rms > 0.01f, $"{name} is nearly silent (rms {rms})");
    }

    [Fact]
    public void The_lists_drawn_from_at_random_are_full_and_their_clips_distinct()
    {
        AudioClip[][] lists = [Library.manScream, Library.fearSounds, Library.carManHits, Library.collisionHits, Library.footsteps, Library.musicBox];
        Assert.All(lists, l => Assert.True(l.Length >= 3));
        Assert.True(Library.footsteps.Length >= 4);
        // Compares each pair once by content, so two separately built clips with equal samples
        // still fail.
        foreach (var list in lists)
            for (int i = 0; i < list.Length; i++)
                for (int j = i + 1; j < list.Length; j++)
                    Assert.False(list[i].Data.SequenceEqual(list[j].Data), $"{list[i].name} and {list[j].name} are the same sound");
    }

    [Fact]
    public void A_clip_is_made_once_and_comes_out_the_same_in_every_library()
    {
        Assert.Same(Library.cash, Library.Get("cash"));
        // Left without BuildAll, so Get has to cope with a library that was not built beforehand.
        var fresh = new SoundLibrary();
        Assert.True(fresh.Get("scream3").Data.SequenceEqual(Library.Get("scream3").Data));
        Assert.Throws<KeyNotFoundException>(() => fresh.Get("noSuchSound"));
    }

    [Theory]
    [InlineData("engineCar")]
    [InlineData("engineBike")]
    [InlineData("engineKart")]
    [InlineData("engineTruck")]
    [InlineData("loadingMusic")]
    [InlineData("runMusic")]
    [InlineData("happySong")]
    [InlineData("ambienceTraffic")]
    [InlineData("ambiencePlaza")]
    [InlineData("ambiencePark")]
    public void A_loop_joins_its_end_to_its_start_without_a_jump(string name)
    {
        Assert.True(SoundLibrary.IsLoop(name));
        var d = Library.Get(name).Data;
        // The step across the seam is no larger than the steps the sound takes anyway.
        float seam = MathF.Abs(d[0] - d[^1]);
        float typical = 0f;
        // The largest step between neighbours sets the limit. If the samples inside never move by
        // more than 0.2, an end of 0.3 and a start of -0.1 fail with a step of 0.4.
        for (int i = 1; i < d.Length; i++) typical = MathF.Max(typical, MathF.Abs(d[i] - d[i - 1]));
        Assert.True(seam <= typical, $"{name}: seam step {seam}, largest step inside {typical}");
    }

    [Fact]
    public void The_music_loops_last_a_minute_or_more_so_a_long_chase_does_not_hear_the_same_bars_over_and_over()
    {
        foreach (var clip in new[] { Library.loadingMusic, Library.runMusic, Library.happySong })
            Assert.InRange(clip.length, 60f, 90f);
    }
}
