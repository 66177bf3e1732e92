namespace Brevallo.Game.Content;

/// <summary>The vehicle camera's animator controller: it moves nothing; its "ShowFx" asks for the pause blur.</summary>
public static class CameraAnimations
{
    public const string Idle = "Idle";

    public static AnimatorController Controller()
    {
        var c = new AnimatorController("VehicleCamera").AddParameter(PlayerAnimations.ShowFx, AnimatorControllerParameterType.Bool);
        c.defaultState = c.AddState(Idle);
        return c;
    }
}
