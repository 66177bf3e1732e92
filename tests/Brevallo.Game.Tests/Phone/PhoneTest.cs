using Brevallo.Game.Ads;
using Brevallo.Game.Economy;
using Brevallo.Game.Phone;
using Brevallo.Game.UI;
using Brevallo.Vehicles;

namespace Brevallo.Game.Tests.Phone;

/// <summary>The game scene with the phone at hand: its buttons by name, the video answers, the sounds and vehicles counted.</summary>
public abstract class PhoneTest : GameSceneTest
{
    protected IJeko Jeko => EngineObject.FindObjectOfType<IJeko>()!;
    protected ShareImage Share => Jeko.shareImg!;
    protected UIManager Hud => UIManager.Instance!;
    protected int Money
    {
        get => Bank.Instance!.MyMoney;
        set => Bank.Instance!.MyMoney = value;
    }

    protected string Message => Hud.actionText!.text;

    protected int Sounds(string clip) => Host.Engine.Audio.Headless!.PlayedNames.Count(n => n == clip);

    /// <summary>The phone's button of that name (in the handset, the camera controls or the share screen), even while hidden.</summary>
    protected Button PhoneButton(string name)
    {
        var roots = new[] { Jeko.transform, Hud.selfieUi!.transform };
        foreach (var root in roots)
            foreach (var b in root.GetComponentsInChildren<Button>(includeInactive: true))
                if (b.name == name) return b;
        throw new InvalidOperationException($"the phone has no button {name}");
    }

    protected void Press(string button) => PhoneButton(button).onClick.Invoke();

    protected void AnswerVideo(bool watched)
    {
        Host.Engine.Bridge.Post(AdAndroidMessage.ReceiverName, watched ? "callMsg" : "callFail", "car");
        Step();
    }

    protected VehicleController[] Vehicles => EngineObject.FindObjectsOfType<VehicleController>();

    protected void TypeCheat(string word)
    {
        Hud.cheatInput!.text = word;
        Jeko.ProcessEnteredCheat();
    }
}
