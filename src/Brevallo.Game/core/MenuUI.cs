using Brevallo.Game.Ads;

namespace Brevallo.Game.Core;

/// <summary>The main menu: sets normal time, ends the loading screen, and starts play.</summary>
public sealed class MenuUI : Behaviour
{
    public Button? playButton;

    void Start()
    {
        Time.timeScale = 1f;
        if (Loader.Instance is not null) Loader.Instance.IsLoading = false;
    }

    /// <summary>Starts the game scene behind the loading screen; ignored while a load runs.</summary>
    public void Play()
    {
        if (Loader.Instance is { IsLoading: true }) return;
        AdShow.AdLoad();
        ProgressManager.Instance?.LoadGameScene();
    }
}
