namespace Brevallo.Game.UI;

/// <summary>The tutorial's "2 / 4": the page shown out of the pages there are.</summary>
public sealed class PageCounter : Behaviour
{
    [SceneValue] public UIManager? ui;

    Text? _text;
    int _shown = -1;

    void LateUpdate()
    {
        _text ??= GetComponent<Text>();
        if (_text is null || ui is null || ui.tutPages.Length == 0 || _shown == ui.TutorialPage) return;
        _shown = ui.TutorialPage;
        _text.text = $"{_shown + 1} / {ui.tutPages.Length}";
    }
}
