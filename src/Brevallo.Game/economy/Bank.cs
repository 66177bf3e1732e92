using System.Globalization;
using Brevallo.Game.UI;

namespace Brevallo.Game.Economy;

/// <summary>Holds the player's coins and writes the phone's clock line.</summary>
public sealed class Bank : Behaviour
{
    public const int StartingMoney = 100;

    public static Bank? Instance
    {
        get => EngineServices.Current?.Get<Bank>();
        set => EngineServices.Current?.Set(value);
    }

    public int MyMoney = StartingMoney;

    /// <summary>The clock the phone shows; tests replace it.</summary>
    public Func<DateTime> Now = () => DateTime.Now;

    void Awake() => Instance = this;

    public void CollectMoney(int amount) => MyMoney += amount;

    public void DeductMoney(int money)
    {
        MyMoney -= money;
        UIManager.Instance?.UpdateMoneyText();
    }

    static readonly string[] ChineseDays = ["周日", "周一", "周二", "周三", "周四", "周五", "周六"];

    /// <summary>The day's first three letters (in Chinese its name, 周一), five blanks, then hour:minute ("Mon     14:05").</summary>
    public string GetTime()
    {
        var now = Now();
        string day = UI.LanguageManager.mLanguage == UI.Language.Chinese ? ChineseDays[(int)now.DayOfWeek] : now.DayOfWeek.ToString()[..3];
        // Minutes take two digits, as any clock shows them: 14:05, never 14:5.
        return day + "     " + now.Hour + ":" + now.Minute.ToString("00", CultureInfo.InvariantCulture);
    }
}
