using Curbside.Engine.Audio;
using Curbside.Engine.Core;
using Curbside.Engine.Rendering;
using Curbside.Engine.UI;

namespace Curbside.Game.Audio;

/// <summary>The sound component of a scene. (Skeleton: public surface others call.)</summary>
public class AudioManager : Component
{
    public static AudioManager? instance;

    public Material? mat1;
    public Material? mat2;
    public Material? mat3;
    public Material? mat4;
    public AudioSource? SFX;
    public AudioClip?[] hitSounds = Array.Empty<AudioClip?>();
    public AudioClip? crashSound;
    public AudioClip? coinPickUpSound;
    public AudioClip? winSound;
    public AudioClip? loseSound;
    public AudioClip? clickSound;
    public AudioClip? changeSound;
    public AudioClip? spendSound;
    public Text? txtTime_Song;
    public AudioSource? music;
    public AudioClip? menu;
    public AudioClip? game;
    public AudioClip? audioClip;

    public void UpdateSettings() { }
    public void Hit() { }
    public void Crash() { }
    public void CoinPickUp() { }
    public void Win() { }
    public void Lost() { }
    public void Click() { }
    public void Change() { }
    public void Spend() { }
    public void MenuMusic() { }
    public void GameMusic() { }
    public void ResumeMusic() { }
    public void StopMusic() { }
    public void PauseMusic() { }
}
