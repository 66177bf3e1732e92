using Brevallo.Game.Content;
using Brevallo.Game.Core;

namespace Brevallo.Game.UI;

/// <summary>The HUD's picture of the weapon in hand, beside the ammunition counter.</summary>
public sealed class WeaponIcon : Behaviour
{
    RawImage? _image;
    Combat.WeaponType? _shown;

    void Awake() => _image = GetComponent<RawImage>();

    void Update()
    {
        var type = GameManager.Instance?.shooter?.CurrentGun?.type;
        if (type is null || type == _shown || _image is null) return;
        _shown = type;
        _image.texture = WeaponIcons.For(type.Value);
    }
}
