using Curbside.Engine.Audio;
using Curbside.Engine.Core;
using Curbside.Engine.Rendering;

namespace Curbside.Game.Audio;

/// <summary>The sound object every scene carries: the audio manager with its music and effects sources and every clip.</summary>
public static class AudioRig
{
    /// <summary>
    /// <paramref name="skies"/> are the four skies the level table chooses from; <paramref name="gameTrack"/>
    /// is the track the manager resumes until the stored level's own replaces it.
    /// </summary>
    public static AudioManager Build(Material?[] skies, string gameTrack, bool keepsMenuMusic = false, float? sourceVolume = null)
    {
        var o = new SceneObject("AudioManager");
        var music = Source(o, "Music", loop: true, sourceVolume);
        var sfx = Source(o, "SFX", loop: false, sourceVolume);
        return o.AddComponent<AudioManager>(a =>
        {
            a.mat1 = skies[0];
            a.mat2 = skies[1];
            a.mat3 = skies[2];
            a.mat4 = skies[3];
            a.SFX = sfx;
            a.music = music;
            a.menu = ClipLibrary.Load(GameSounds.MenuTrackPath);
            a.game = ClipLibrary.Load(gameTrack);
            a.keepsMenuMusic = keepsMenuMusic;
            a.hitSounds = new[] { ClipLibrary.Load(GameSounds.Hit1Path), ClipLibrary.Load(GameSounds.Hit2Path), ClipLibrary.Load(GameSounds.Hit3Path) };
            a.crashSound = ClipLibrary.Load(GameSounds.CrashPath);
            a.coinPickUpSound = ClipLibrary.Load(GameSounds.CoinPickUpPath);
            a.winSound = ClipLibrary.Load(GameSounds.WinPath);
            a.loseSound = ClipLibrary.Load(GameSounds.LosePath);
            a.clickSound = ClipLibrary.Load(GameSounds.ClickPath);
            a.changeSound = ClipLibrary.Load(GameSounds.ChangePath);
            a.spendSound = ClipLibrary.Load(GameSounds.SpendPath);
        });
    }

    static AudioSource Source(SceneObject parent, string name, bool loop, float? volume)
    {
        var o = new SceneObject(name);
        o.SetParent(parent, keepWorld: false);
        return o.AddComponent<AudioSource>(s =>
        {
            s.Loop = loop;
            if (volume is float v) s.Volume = v;
        });
    }
}
