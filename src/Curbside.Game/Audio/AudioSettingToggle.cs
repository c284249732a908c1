/*
 * Flips one on/off setting per ChangeSetting call, recolours its image, stores 1 or 0 under
 * settingName, then has the shared AudioManager refresh its volumes.
 */
using Curbside.Engine.Core;
using Curbside.Engine.Mathematics;
using Curbside.Engine.Persistence;
using Curbside.Engine.UI;
using Curbside.Game.Progress;

namespace Curbside.Game.Audio;

/// <summary>On/off toggle of one stored audio setting (<see cref="StoreKeys.Sfx"/> or <see cref="StoreKeys.Music"/>).</summary>
public class AudioSettingToggle : Component
{
    public string settingName = "";
    public Image? img;
    public Color inactive;
    public Color active;
    public bool settingState = true;

    public void ChangeSetting()
    {
        bool wasOn = settingState;
        settingState = !wasOn;
        if (wasOn)
        {
            img!.Color = inactive;
            Prefs.SetInt(settingName, 0);
        }
        else
        {
            img!.Color = active;
            Prefs.SetInt(settingName, 1);
        }
        // Comes after the Prefs write, so a refresh that reads the store finds the new state.
        var sound = Singleton.Require(AudioManager.instance);
        sound.UpdateSettings();
    }
}
