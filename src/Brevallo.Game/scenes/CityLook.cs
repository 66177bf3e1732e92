namespace Brevallo.Game.Scenes;

/// <summary>
/// The city's light without shadow maps: a blue sky light from above and a warm bounce from the pavements below,
/// exposure and a tone curve that keep the sunlit plaza from burning out to white, and a small grade (a touch more
/// colour, cool shadows, warm highlights). The fog fades the distance into the sky behind it.
/// </summary>
static class CityLook
{
    public static void Apply(RenderSettings settings, Light sun)
    {
        settings.sun = sun;
        settings.ambientLight = new Color(0.40f, 0.47f, 0.62f);
        settings.ambientGroundLight = new Color(0.36f, 0.32f, 0.27f);
        settings.exposure = 0.92f;
        settings.toneKnee = 0.55f;
        settings.saturation = 1.12f;
        settings.gradeShadows = new Color(0.94f, 0.98f, 1.06f);
        settings.gradeHighlights = new Color(1.03f, 1f, 0.95f);
    }
}
