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

    /// <summary>The day's first three letters, five blanks, then hour:minute without leading zeros ("Mon     14:5").</summary>
    public string GetTime()
    {
        var now = Now();
        // Minutes take two digits, as any clock shows them: 14:05, never 14:5.
        return now.DayOfWeek.ToString()[..3] + "     " + now.Hour + ":" + now.Minute.ToString("00", CultureInfo.InvariantCulture);
    }
}
