/*
 * Plays the game's start in a headless host, from the first scene through the menu into the city.
 * Each test gets its own host, and nothing moves until the test steps it, so input and checks fall
 * between known frames. Scene 1 is the menu and scene 2 the city.
 */
using Brevallo.Game.Core;
using Brevallo.Game.Player;
using Brevallo.Game.Scenes;

namespace Brevallo.Game.Tests.Flow;

public class GameFlowTests : IDisposable
{
    readonly HeadlessHost _host;

    public void Dispose()
    {
        _host.Dispose();
        GC.SuppressFinalize(this);
    }

    public GameFlowTests()
    {
        // A fixed frame time and seed make runs repeatable; one second is 30 steps.
        _host = new HeadlessHost(Scenes.GameScenes.All(), frameTime: 1f / 30f, seed: 3);
        _host.LoadFirstScene(0);
    }

    [Fact]
    public void Boot_opens_the_menu_and_play_loads_the_city_behind_the_loading_screen_where_the_player_walks()
    {
        Assert.True(_host.StepUntil(() => SceneManager.GetActiveScene().buildIndex == 1, 3f), "the menu did not open");
        _host.Step();
        var loader = Loader.Instance!;
        Assert.False(loader.IsLoading);

        Object.FindObjectOfType<MenuUI>()!.Play();
        _host.StepSeconds(0.5f);
        Assert.True(loader.IsLoading);
        Assert.True(loader.GetComponentInChildren<CanvasGroup>(true)!.alpha > 0.99f, "the loading screen does not show");
        // The menu scene must stay active until the loading screen covers it fully.
        Assert.Equal(1, SceneManager.GetActiveScene().buildIndex);

        Assert.True(_host.StepUntil(() => SceneManager.GetActiveScene().buildIndex == 2, 10f), "the game scene did not load");
        _host.StepSeconds(0.5f);
        Assert.False(loader.IsLoading);
        var player = GameManager.Instance!.player!;
        Assert.NotNull(GameManager.Instance.shooter);

        _host.StepSeconds(1f); // land on the ground
        var start = player.transform.position;
        _host.Input.KeyDown(KeyCode.W);
        _host.StepSeconds(1.5f);
        _host.Input.KeyUp(KeyCode.W);
        var moved = player.transform.position - start;
        var forward = player.transform.forward;
        // The dot product counts only movement along the facing direction, so sliding sideways
        // does not pass.
        Assert.True(Vector3.Dot(moved, forward) > 5f, $"the player moved {moved} along {forward}");
    }

    [Fact]
    public void Pressing_play_twice_quickly_loads_the_game_scene_once()
    {
        _host.StepUntil(() => SceneManager.GetActiveScene().buildIndex == 1, 3f);
        var menu = Object.FindObjectOfType<MenuUI>()!;
        menu.Play();
        menu.Play();
        int loads = 0;
        // Subscribing after both calls is early enough, because the load completes only while the
        // host steps.
        SceneManager.sceneLoaded += (s, _) => { if (s.buildIndex == 2) loads++; };
        _host.StepSeconds(6f);
        Assert.Equal(1, loads);
    }
}

/// <summary>
/// A type in this namespace wins over imported ones, so Object here means this class and not
/// System.Object.
/// </summary>
file static class Object
{
    public static T? FindObjectOfType<T>() where T : class => EngineObject.FindObjectOfType<T>();
}
