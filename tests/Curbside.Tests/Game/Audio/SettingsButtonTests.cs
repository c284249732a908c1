/*
 * Checks that pressing an audio setting toggle updates the stored preference, the toggle's colour
 * and the volumes of the sound sources together. Make builds a sound manager and one toggle in the
 * test world and runs a frame; the tests then press through ChangeSetting and read all three
 * results. A preference that a test wants in place beforehand must be stored before Make is
 * called.
 */
using Curbside.Engine.Core;
using Curbside.Engine.Mathematics;
using Curbside.Engine.Persistence;
using Curbside.Engine.UI;
using Curbside.Game.Audio;
using Curbside.Game.Scenes;
using Curbside.Tests.Game.Flow;

namespace Curbside.Tests.Game.Audio;

public class SettingsButtonTests : FlowTestBase
{
    static readonly Color Off = new(0.3f, 0.3f, 0.3f);
    static readonly Color On = new(0.1f, 0.9f, 0.1f);
    static readonly Color SceneColour = new(0.5f, 0.5f, 0.9f);

    (AudioManager Sound, AudioSettingToggle Toggle) Make(string settingName)
    {
        AudioManager sound = null!;
        AudioSettingToggle toggle = null!;
        // Both objects are wired inside one build, so the toggle has its name, image and colours
        // before the Tick below runs.
        World.Build(() =>
        {
            sound = FlowScene.MakeSound();
            var o = new SceneObject(settingName + " toggle");
            var img = o.AddComponent<Image>();
            img.Color = SceneColour;
            toggle = o.AddComponent<AudioSettingToggle>();
            (toggle.settingName, toggle.img, toggle.inactive, toggle.active) = (settingName, img, Off, On);
        });
        Tick();
        return (sound, toggle);
    }

    [Theory]
    [InlineData("Music")]
    [InlineData("SFX")]
    public void Presses_store_off_then_on_and_set_the_volumes_at_once(string settingName)
    {
        var (sound, toggle) = Make(settingName);
        Assert.Equal(SceneColour, toggle.img!.Color); // untouched until pressed
        float Volume() => settingName == "Music" ? sound.music!.Volume : sound.SFX!.Volume;
        // Music comes back at 0.7 and effects at 1, so the two settings need different expected
        // values.
        float onVolume = settingName == "Music" ? 0.7f : 1f;

        toggle.ChangeSetting();
        Assert.Equal((false, 0, 0f), (toggle.settingState, Prefs.GetInt(settingName), Volume()));
        Assert.Equal(Off, toggle.img.Color);

        toggle.ChangeSetting();
        Assert.Equal((true, 1, onVolume), (toggle.settingState, Prefs.GetInt(settingName), Volume()));
        Assert.Equal(On, toggle.img.Color);
    }

    [Fact]
    public void A_toggle_that_starts_on_over_a_stored_off_stores_off_again_at_its_first_press()
    {
        // The toggle still starts as on, so its first press flips it to off and writes 0 over the
        // stored 0; the volume stays at 0.
        Prefs.SetInt("Music", 0);
        var (sound, toggle) = Make("Music");
        Assert.True(toggle.settingState);
        Assert.Equal(0f, sound.music!.Volume); // the store, not the toggle, decides

        toggle.ChangeSetting();
        Assert.Equal((0, 0f), (Prefs.GetInt("Music"), sound.music.Volume));
    }

    [Fact]
    public void A_toggle_with_another_name_stores_and_recolours_but_leaves_the_volumes()
    {
        var (sound, toggle) = Make("Vibration");
        toggle.ChangeSetting();

        Assert.Equal(0, Prefs.GetInt("Vibration"));
        Assert.Equal(Off, toggle.img!.Color);
        Assert.Equal((1f, 0.7f), (sound.SFX!.Volume, sound.music!.Volume));
    }
}
