using Brevallo.Game.Population;
using Brevallo.Game.UI;

namespace Brevallo.Game.Core;

/// <summary>The phone's cheats: each one reads the world's current value to decide whether it switches on or off.</summary>
public sealed partial class GameManager
{
    public const int CheatCount = 8;
    /// <summary>The garage list's entry the car cheat drops beside the player.</summary>
    public const int CheatCarId = 18;

    const float NormalGravity = -9.81f, LowGravityY = -2f;
    const float NormalSpeed = 9f, CheatSpeed = 27f;
    const int HandDamage = 20, HandForce = 100, SlapDamage = 200, SlapForce = 1000;

    /// <summary>Switches cheat <paramref name="id"/> and says whether it went on or off; an id without a cheat changes nothing.</summary>
    public void ActivateCheat(int id)
    {
        bool on = id switch
        {
            0 => LowGravity(),
            1 => ScalePlayer(0.5f),
            2 => ScalePlayer(3f),
            3 => SuperSpeed(),
            4 => SuperSlap(),
            5 => ScaleAIPeople(3f),
            6 => ScaleAIPeople(0.4f),
            7 => SpawnCheatCar(),
            _ => false,
        };
        bool chinese = LanguageManager.mLanguage == Language.Chinese;
        UIManager.Instance?.ShowOtherMessage(on
            ? chinese ? "秘籍已开启！" : "Cheat Activated!"
            : chinese ? "秘籍已关闭！" : "Cheat DeActivated!");
    }

    bool SpawnCheatCar()
    {
        SpawnCar(CheatCarId);
        return true;
    }

    bool LowGravity()
    {
        bool on = Physics.gravity.Y == NormalGravity;
        Physics.gravity = new Vector3(0f, on ? LowGravityY : NormalGravity, 0f);
        return on;
    }

    bool ScalePlayer(float scale)
    {
        if (player is null) return false;
        bool on = player.transform.localScale.Y != scale;
        float s = on ? scale : 1f;
        player.transform.localScale = new Vector3(s, s, s);
        return on;
    }

    bool SuperSpeed()
    {
        var move = player?.controller;
        if (move is null) return false;
        bool on = move.GetSpeed() == NormalSpeed;
        move.SetWalkSpeed(on ? CheatSpeed : NormalSpeed);
        return on;
    }

    bool SuperSlap()
    {
        if (shooter is null || shooter.Guns.Length == 0) return false;
        var hand = shooter.Guns[0];
        bool on = hand.gunDamage == HandDamage;
        hand.damageForce = on ? SlapForce : HandForce;
        hand.gunDamage = on ? SlapDamage : HandDamage;
        return on;
    }

    /// <summary>With nobody alive there is no size to compare with, so the people are taken to be of normal size.</summary>
    bool ScaleAIPeople(float scale)
    {
        var ai = AIManager.Instance;
        if (ai is null) return false;
        var first = ai.alivePeople.Find(p => p.Exists());
        float current = first is null ? 1f : first.transform.localScale.Y;
        bool on = scale != current;
        ai.ScalePeople(on ? scale : 1f);
        return on;
    }
}
