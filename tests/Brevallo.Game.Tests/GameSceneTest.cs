using Brevallo.Game.Core;
using Brevallo.Game.Player;
using Brevallo.Game.Tests.Ads;

namespace Brevallo.Game.Tests;

/// <summary>A fresh launch straight into the game scene (the boot objects kept), with helpers that read like play.</summary>
public abstract class GameSceneTest : IDisposable
{
    protected readonly HeadlessHost Host;
    protected readonly RecordingOsSide Side = new();

    protected GameSceneTest()
    {
        Host = new HeadlessHost(Scenes.GameScenes.All(), frameTime: 1f / 60f, seed: 5);
        Host.Engine.Bridge.Side = Side;
        Host.LoadFirstScene(0);
        // Straight into the city: the boot object's menu load is called off.
        EngineObject.FindObjectOfType<DDOL>()!.CancelInvoke();
        SceneManager.LoadScene(ProgressManager.GameScene);
        Host.Step(2);
        Assert.NotNull(GameManager.Instance);
        StepSeconds(0.5f); // the player settles on the ground
    }

    public virtual void Dispose()
    {
        Host.Dispose();
        GC.SuppressFinalize(this);
    }

    protected GameManager Hub => GameManager.Instance!;
    protected PlayerController Player => Hub.player!;
    protected FirstPersonController Movement => Player.GetComponent<FirstPersonController>()!;
    protected Look Look => Player.GetComponentInChildren<Look>()!;

    protected void StepSeconds(float s) => Host.StepSeconds(s);
    protected void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Puts the tutorial away, so the game holds the mouse and its buttons work the player's controls.</summary>
    protected void CaptureMouse()
    {
        if (Brevallo.Game.UI.UIManager.Instance?.Tutorial is { activeSelf: true } tutorial)
        {
            tutorial.SetActive(false);
            Step();
        }
        Assert.Equal(CursorLockMode.Locked, Cursor.lockState);
    }

    /// <summary>Holds or lets go of the left mouse button, the fire control, with the mouse held by the game.</summary>
    protected void HoldFire(bool held = true)
    {
        CaptureMouse();
        if (held) Host.Input.MouseDown(0);
        else Host.Input.MouseUp(0);
    }

    /// <summary>A trigger volume with the tag, at the player's feet.</summary>
    protected GameObject VolumeAtPlayer(string tag, Transform? parent = null)
    {
        var go = new GameObject(tag + " volume", parent) { tag = tag, layer = LayerMask.IgnoreRaycast };
        go.transform.position = Player.transform.position + Vector3.UnitY;
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(3f, 3f, 3f);
        box.isTrigger = true;
        return go;
    }
}
