using Curbside.Engine.Audio;
using Curbside.Engine.Core;
using Curbside.Engine.Input;
using Curbside.Engine.Mathematics;
using Curbside.Engine.Persistence;
using Curbside.Engine.Rendering;
using Curbside.Engine.Scenes;
using Curbside.Engine.UI;
using Curbside.Game.Menus;
using Curbside.Game.Progress;

namespace Curbside.Game.Audio;

/// <summary>
/// The sound component of a scene: music, jingles and effects, and the per-level environment
/// (music track, road bend, sky and fog) chosen by the stored level index.
/// </summary>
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
    public AudioSource? music;
    public AudioClip? menu;
    public AudioClip? game;

    /// <summary>
    /// Set on menu screens, whose level track is the menu music: the level table leaves it alone there,
    /// so the steering's resume, which runs while the screen is held, keeps the menu music playing.
    /// </summary>
    public bool keepsMenuMusic;

    const float EffectsVolume = 1f;
    const float MusicVolume = 0.7f;

    // Which sky a level uses; Scene keeps the one the scene set up.
    enum Sky { Scene, Mat1, Mat2, Mat3, Mat4 }

    // Vertical size, horizontal size (null keeps the scene's), vertical offset; the track is the level's own.
    readonly record struct Row(float VerticalSize, float? HorizontalSize, float VerticalOffset, Sky Sky, Color? Fog);

    static readonly Row[] s_levels =
    {
        new(3.3f, null, 41.63f, Sky.Scene, null),
        new(-0.89f, 0.82f, 0f, Sky.Mat2, null),
        new(-1.38f, null, 45.72f, Sky.Mat3, new Color(0f, 1f, 0f, 1f)),
        new(-1.4f, 0.37f, 0f, Sky.Mat4, null),
        new(3.3f, null, 41.63f, Sky.Mat1, null),
        new(3.3f, null, 0f, Sky.Mat2, null),
        new(-1.38f, null, 45.72f, Sky.Mat3, null),
        new(-1.4f, 0.37f, 0f, Sky.Mat4, null),
        new(-1.38f, null, 45.72f, Sky.Mat1, null),
        new(-1.4f, 0.37f, 0f, Sky.Mat2, null),
        new(3.3f, null, 41.63f, Sky.Mat3, null),
        new(-1.38f, null, 45.72f, Sky.Mat4, null),
    };

    bool _duplicate;

    protected override void OnCreated()
    {
        DressLevel();
        _duplicate = !Singleton.PublishFirst(ref instance, this);
    }

    void DressLevel()
    {
        var bend = WorldBend.Current;
        if (SceneLoader.ActiveSceneName == "MainMenu")
        {
            bend.SetVerticalSize(-10.2f);
            bend.SetVerticalOffset(14.8f);
            return;
        }

        DressFor(Prefs.GetInt(StoreKeys.LevelIndex));
    }

    /// <summary>A level's track (unless the scene keeps the menu music), bend, fog and sky; a route's tour dresses the screen with these too.</summary>
    public void DressFor(int level)
    {
        if (level < 0 || level >= s_levels.Length) return;
        var bend = World.Render.Bend;
        var row = s_levels[level];
        if (!keepsMenuMusic) game = ClipLibrary.Load(GameSounds.LevelTrackPaths[level]);
        bend.SetVerticalSize(row.VerticalSize);
        if (row.HorizontalSize is float horizontal) bend.SetHorizontalSize(horizontal);
        bend.SetVerticalOffset(row.VerticalOffset);
        if (row.Fog is Color fog) World.Render.FogColor = fog;
        if (row.Sky != Sky.Scene) World.Render.SkyMaterial = row.Sky switch
        {
            Sky.Mat1 => mat1,
            Sky.Mat2 => mat2,
            Sky.Mat3 => mat3,
            _ => mat4,
        };
    }

    protected override void OnStart()
    {
        if (_duplicate) return;
        UpdateSettings();
    }

    // Developer fog keys; DeveloperKeys keeps them dead outside --dev.
    protected override void OnPhysicsStep()
    {
        if (DeveloperKeys.Down(Key.N)) World.Render.FogColor = new Color(1f, 0f, 1f, 1f);
        // Channels as typed, not scaled down from 0-255.
        if (DeveloperKeys.Down(Key.M)) World.Render.FogColor = new Color(0f, 167f, 212f, 255f);
    }

    public void UpdateSettings()
    {
        // The toggles decide on or off; the settings screen's volumes scale what is on.
        var settings = GameSettings.Current;
        SFX!.Volume = settings.EffectsGain(EffectsVolume);
        music!.Volume = settings.MusicGain(MusicVolume);
    }

    public void Hit()
    {
        // No hit sounds set up: stay quiet rather than fail the caller.
        if (hitSounds.Length == 0) return;
        SFX!.PlayOneShot(hitSounds[GameRandom.Range(0, hitSounds.Length)], 1f);
    }

    public void Crash() => SFX!.PlayOneShot(crashSound, 1f);
    public void CoinPickUp() => SFX!.PlayOneShot(coinPickUpSound, 1f);
    public void Win() => SFX!.PlayOneShot(winSound, 1f);
    public void Lost() => SFX!.PlayOneShot(loseSound, 1f);
    public void Click() => SFX!.PlayOneShot(clickSound, 1f);
    public void Change() => SFX!.PlayOneShot(changeSound, 1f);
    public void Spend() => SFX!.PlayOneShot(spendSound, 1f);

    public void MenuMusic()
    {
        if (music!.Clip == menu && music.IsPlaying) return;
        music.Stop();
        music.Clip = menu;
        music.Play();
    }

    public void GameMusic()
    {
        if (music!.Clip == game && music.IsPlaying) return;
        music.Stop();
        music.Clip = ClipLibrary.Load(GameSounds.GameTrackPath);
        music.Play();
    }

    public void ResumeMusic()
    {
        if (music!.Clip == game && music.IsPlaying) return;
        // The source keeps a paused clip's position across a clip change; a new track starts at its beginning.
        if (music.Clip != game) music.Stop();
        music.Clip = game;
        music.Play();
    }

    public void StopMusic() => music!.Stop();

    public void PauseMusic() => music!.Pause();
}
