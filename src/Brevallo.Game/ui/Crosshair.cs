using Brevallo.Game.Combat;
using Brevallo.Game.Core;

namespace Brevallo.Game.UI;

/// <summary>The sight in the middle of the view: shown while the player is on foot with a weapon in hand and no screen is open.</summary>
public sealed class Crosshair : Behaviour
{
    [SceneValue] public GameObject? sight;

    void LateUpdate()
    {
        if (sight is null) return;
        var hub = GameManager.Instance;
        bool show = hub is { InTheCar: false, shooter.CurrentGun: { type: not WeaponType.Hand } } &&
                    UIManager.Instance is { NeedsPointer: false } ui && ui.selfieUi is not { activeSelf: true };
        if (sight.activeSelf != show) sight.SetActive(show);
    }
}
