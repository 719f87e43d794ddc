/*
 * Exercises the sound manager inside a started game world and checks it by its effects: the
 * mixer's sfx parameter, the playing state of its sources and the number of running one-shots.
 * Every test starts a GameWorld of its own, disposes it at the end and fetches
 * SoundManager.instance after Started(). Tests that depend on time advance the world by a frame or
 * by whole seconds before they look.
 */
using RidgeHaul.Game.Assets;
using RidgeHaul.Game.Audio;
using RidgeHaul.Game.Tests.Support;
using RidgeHaul.Platform.Audio;
using RidgeHaul.Platform.Storage;

namespace RidgeHaul.Game.Tests.Audio;

public sealed class SoundManagerTests
{
    private static float Sfx()
    {
        // The assertion on the return value keeps a failed lookup from passing as a level of 0 dB.
        Assert.True(GameAudio.Current.Mixer.GetFloat(GameAudio.SfxParameter, out float db));
        return db;
    }

    [Theory]
    [InlineData(null, 0f)]
    [InlineData(-20, -20f)]
    [InlineData(0, 0f)]
    public void Mute_and_restore_go_through_the_sfx_parameter(int? stored, float restored)
    {
        ProfileStore store = ProfileStore.InMemory();
        // The null row leaves the key out of the store, which has to restore the full level of 0
        // dB.
        if (stored is int s)
        {
            store.SetInt("Sfx", s);
        }

        using var game = new GameWorld(store).Started();
        SoundManager sm = SoundManager.instance!;
        sm.StopSound();
        Assert.Equal(-80f, Sfx());
        // As a linear gain -80 dB would be 0.0001; the test demands exactly 0, so the bottom of
        // the range has to count as silence.
        Assert.Equal(0f, GameAudio.Current.Sfx.EffectiveGain);
        sm.ResumeSound();
        Assert.Equal(restored, Sfx());
        // Muting may not write to the profile: a stored -20 must not become -80, and without a key
        // none may appear.
        Assert.Equal(stored, store.HasKey("Sfx") ? store.GetInt("Sfx") : null);
    }

    [Fact]
    public void Stored_sfx_of_the_wrong_type_restores_full_level()
    {
        ProfileStore store = ProfileStore.InMemory();
        store.SetString("Sfx", "loud");
        using var game = new GameWorld(store).Started();
        SoundManager.instance!.ResumeSound();
        Assert.Equal(0f, Sfx());
    }

    [Fact]
    public void A_second_sound_manager_destroys_itself_and_the_music_keeps_playing()
    {
        using var game = new GameWorld().Started();
        SoundManager first = SoundManager.instance!;
        Assert.True(first.backgroundLoop!.IsPlaying);

        game.Load("Loading");
        game.World.Frame(GameWorld.Frame);

        Assert.Same(first, SoundManager.instance);
        Assert.True(first.backgroundLoop.IsPlaying);
        // Counts sources by clip, so a second source holding the same music would fail even if the
        // first one went on playing.
        Assert.Single(game.World.GetSystem<AudioSystem>().Sources, s => s.Clip == first.backgroundLoop.Clip);
    }

    [Fact]
    public void Clicks_are_one_shots_and_an_empty_click_is_silent()
    {
        using var game = new GameWorld().Started();
        SoundManager sm = SoundManager.instance!;
        AudioSource own = sm.GetComponent<AudioSource>()!;
        sm.PlayButtonClickSound();
        sm.PlayButtonClickSound();
        Assert.Equal(2, own.OneShotCount);

        // A click lasts well under a second: after it the one-shots are gone.
        game.World.RunSeconds(1);
        Assert.Equal(0, own.OneShotCount);

        sm.buttonClick = null;
        sm.PlayButtonClickSound();
        Assert.Equal(0, own.OneShotCount);
    }

    [Fact]
    public void Reverse_beep_plays_until_stopped()
    {
        using var game = new GameWorld().Started();
        SoundManager sm = SoundManager.instance!;
        sm.PlayReverseBeep();
        // Still playing after 3 s tells a loop from a one-shot that would have run out by then.
        game.World.RunSeconds(3);
        Assert.True(sm.BeepSound!.IsPlaying);
        sm.StopReverseBeep();
        Assert.False(sm.BeepSound.IsPlaying);
    }
}
