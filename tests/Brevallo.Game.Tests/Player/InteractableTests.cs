/*
 * Strikes two kinds of interactable objects found in the game scene, a music box and a light
 * switch, and checks the effect and the sound. Played sounds are read after a step.
 */
using Brevallo.Game.Fx;
using Brevallo.Game.Player;

namespace Brevallo.Game.Tests.Player;

public class InteractableTests : GameSceneTest
{
    [Fact]
    public void A_struck_music_box_plays_one_of_its_tunes_with_notes_at_the_hit_point()
    {
        var box = EngineObject.FindObjectsOfType<Interactable>().First(i => i.Music);
        // A point one unit above the box, so notes left at its origin would fail the position
        // check.
        var hit = box.transform.position + Vector3.UnitY;
        box.Interact(hit);
        Step();
        var played = Host.Engine.Audio.Headless!.Played.Last();
        Assert.Contains(played.Clip, box.voices);
        var notes = FxManager.Instance!.musicPs!;
        Assert.True(notes.isPlaying);
        Assert.Equal(hit, notes.transform.position);
    }

    [Fact]
    public void The_light_switch_turns_the_house_lamp_off_and_on_with_a_click()
    {
        var sw = EngineObject.FindObjectsOfType<Interactable>().Single(i => i.switchLight);
        var lamp = sw.thingToSwitch!;
        // The lamp may start on or off; the case compares with this state.
        bool wasOn = lamp.activeInHierarchy;
        sw.Interact(sw.transform.position);
        Assert.Equal(!wasOn, lamp.activeInHierarchy);
        sw.Interact(sw.transform.position);
        Assert.Equal(wasOn, lamp.activeInHierarchy);
        Step();
        // Both strikes must use the first voice, one click each.
        Assert.Equal(2, Host.Engine.Audio.Headless!.Played.Count(p => p.Clip == sw.voices[0]));
    }
}
