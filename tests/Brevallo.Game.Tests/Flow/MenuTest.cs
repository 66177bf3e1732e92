using Brevallo.Game.Ads;
using Brevallo.Game.Core;
using Brevallo.Game.Tests.Ads;
using Brevallo.Game.UI;

namespace Brevallo.Game.Tests.Flow;

/// <summary>A fresh launch on a machine of a given memory with a given settings store, up to the menu.</summary>
public abstract class MenuTest : IDisposable
{
    protected HeadlessHost Host = null!;

    public void Dispose()
    {
        Host?.Dispose();
        GC.SuppressFinalize(this);
    }
    protected readonly RecordingOsSide Side = new();

    /// <summary>Boots with <paramref name="store"/> already written to the settings, and steps until the menu runs.</summary>
    protected void Launch(int memoryMB = 8192, Action<SettingsStore>? store = null, string? home = null)
    {
        Host = new HeadlessHost(Scenes.GameScenes.All(), frameTime: 1f / 30f, seed: 4, home: home);
        Host.Engine.Bridge.Side = Side;
        Host.Engine.Platform.SystemMemorySizeMB = memoryMB;
        store?.Invoke(Host.Engine.Platform.Settings);
        Host.LoadFirstScene(0);
        Assert.True(Host.StepUntil(() => SceneManager.GetActiveScene().buildIndex == ProgressManager.MenuScene, 3f), "the menu did not open");
        Host.Step(3);
    }

    protected MenuUI Menu => EngineObject.FindObjectOfType<MenuUI>()!;
    protected ProgressManager Progress => ProgressManager.Instance!;
    protected SettingsStore Store => Host.Engine.Platform.Settings;
    protected SettingsScreen Screen => Menu.settings!;

    /// <summary>Presses a control with the mouse where it is drawn.</summary>
    protected void Click(Component control)
    {
        var at = ((RectTransform)control.transform).screenRect.center;
        Host.Input.MouseMove(at);
        Host.Step();
        Host.Input.MouseDown();
        Host.Step();
        Host.Input.MouseUp();
        Host.Step(2);
    }

    protected void Press(KeyCode key)
    {
        Host.Input.KeyDown(key);
        Host.Step();
        Host.Input.KeyUp(key);
        Host.Step();
    }

    /// <summary>The channel's answer to the pending channel request.</summary>
    protected void AnswerChannel(string channel)
    {
        AdAndroidMessage.Instance!.callChannel($$"""{"channelName":"{{channel}}","mail":"a@b.c","moreGames":true,"ysclBtn":true,"showMail":true,"showAdIcon":false}""");
        Host.Step();
    }

    protected string Log => File.ReadAllText(Host.Engine.Platform.Log.FilePath);
}
