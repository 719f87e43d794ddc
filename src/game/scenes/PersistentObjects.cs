using RidgeHaul.Game.Assets;
using RidgeHaul.Game.Assets.Sounds;
using RidgeHaul.Game.Audio;
using RidgeHaul.Game.Data;
using RidgeHaul.Platform.Audio;
using RidgeHaul.Platform.Scenes;

namespace RidgeHaul.Game.Scenes;

/// <summary>
/// The long-lived managers that the first scene holds. Every load of that scene builds them
/// again; the copies find a live manager and destroy themselves, so the first ones keep the run.
/// </summary>
public static class PersistentObjects
{
    public static void Build()
    {
        new GameObject("GameManager").AddComponent<GameManager>();
        BuildSoundManager();
    }

    private static void BuildSoundManager()
    {
        SoundLibrary sounds = SoundLibrary.Shared;
        GameAudio audio = GameAudio.Current;

        var root = new GameObject("SoundManager");
        // The manager comes first, so that a copy destroys itself before its sources start playing.
        var manager = root.AddComponent<SoundManager>();
        var own = root.AddComponent<AudioSource>();
        own.OutputAudioMixerGroup = audio.Sfx;

        var music = new GameObject("BackgroundLoop", root.Transform).AddComponent<AudioSource>();
        music.Clip = sounds.BackgroundMusic;
        music.Loop = true;
        music.Volume = 0.6f;
        music.OutputAudioMixerGroup = audio.Music;
        // The music starts by itself when its object is created.
        music.PlayOnAwake = true;

        var beep = new GameObject("BeepSound", root.Transform).AddComponent<AudioSource>();
        beep.Clip = sounds.ReverseBeep;
        beep.Loop = true;
        beep.OutputAudioMixerGroup = audio.Sfx;

        manager.gameSound = audio.Sfx;
        manager.backgroundLoop = music;
        manager.BeepSound = beep;
        manager.buttonClick = sounds.ButtonClick;
        manager.TrailerAttach = sounds.TrailerAttach;
        manager.failure = sounds.Failure;
        manager.success = sounds.Success;
    }
}
