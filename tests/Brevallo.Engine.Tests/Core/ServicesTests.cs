/*
 * Checks that services belong to one engine and that EngineServices.Current follows the engine
 * made current on the calling thread. Creating a host makes its engine current, so the order in
 * which hosts are made matters here.
 */
namespace Brevallo.Engine.Tests.Core;

public class ServicesTests
{
    sealed class Manager;

    [Fact]
    public void Each_engine_keeps_its_own_services_and_a_new_engine_starts_empty()
    {
        using var first = new HeadlessHost();
        var mine = new Manager();
        EngineServices.Current!.Set(mine);

        using var second = new HeadlessHost();
        Assert.Null(EngineServices.Current!.Get<Manager>());
        Assert.Null(second.Engine.Services.Get<Manager>());

        first.Engine.MakeCurrent();
        Assert.Same(mine, EngineServices.Current!.Get<Manager>());
    }

    [Fact]
    public void Engines_on_other_threads_do_not_see_each_others_services()
    {
        var seen = new Manager?[4];
        Parallel.For(0, seen.Length, i =>
        {
            using var _ = new HeadlessHost();
            var made = EngineServices.Current!.GetOrAdd(static () => new Manager());
            // Null marks a slot whose lookup gave back some other manager than the one just made.
            seen[i] = EngineServices.Current!.Get<Manager>() == made ? made : null;
        });
        Assert.All(seen, Assert.NotNull);
        // Manager has no equality of its own, so Distinct compares references.
        Assert.Equal(seen.Length, seen.Distinct().Count());
    }
}
