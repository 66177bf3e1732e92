/*
 * Checks what a thread is left with when it has no engine, first after a host was shut down and
 * then disposed, and then on a new thread that never had one.
 */
namespace Brevallo.Engine.Tests.Hosting;

public class HeadlessHostTests
{
    sealed class Quitter : Behaviour
    {
        public static int Quits;
        void OnApplicationQuit() => Quits++;
    }

    [Fact]
    public void Disposing_a_host_shuts_its_engine_down_once_and_leaves_the_thread_without_it()
    {
        var host = new HeadlessHost();
        new GameObject("q").AddComponent<Quitter>();
        host.Step();
        _ = host.Engine.GetModule<PhysicsWorld>()!.Jitter;
        // Quits is static and may already hold counts, so the test compares against this reading;
        // Shutdown and Dispose together must add 1, not 2.
        int before = Quitter.Quits;

        host.Engine.Shutdown();
        host.Dispose();

        Assert.Equal(before + 1, Quitter.Quits);
        Assert.False(Engine.HasCurrent);
        Assert.False(PlatformServices.HasCurrent);
        Assert.False(Directory.Exists(host.Home));
    }

    [Fact]
    public void A_thread_with_no_engine_never_reaches_the_players_real_folders()
    {
        var real = PlatformFolders.Resolve(null, Environment.GetEnvironmentVariable, PlatformFolders.CurrentOS);
        string? data = null, config = null, log = null;
        var bare = new Thread(() =>
        {
            var services = PlatformServices.Current;
            data = services.DataPath;
            config = services.ConfigPath;
            log = services.Log.FilePath;
            Debug.Log("a line from a worker");
        });
        bare.Start();
        // Join must come before the asserts, as the captured strings stay null until the worker
        // has assigned them.
        bare.Join();

        Assert.StartsWith(Path.GetTempPath(), data);
        Assert.StartsWith(Path.GetTempPath(), config);
        Assert.NotEqual(real.Data, data);
        Assert.NotEqual(real.Config, config);
        Assert.Equal("", log);
    }
}
