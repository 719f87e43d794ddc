using RidgeHaul.Platform;
using RidgeHaul.Platform.Audio;

namespace RidgeHaul.Game.Assets;

/// <summary>
/// The game's audio mixer, one per world: a music group and the effects group whose volume is the
/// exposed parameter "Sfx" (decibels). Every scene that needs the mixer (the sound manager, the
/// menu's effects slider, the trucks' engine sources) reaches this same instance.
/// </summary>
public sealed class GameAudio
{
    public const string SfxParameter = "Sfx";

    /// <summary>The quietest and loudest effects volume a player can set (the settings slider's range), dB.</summary>
    public const float SfxMinDecibels = -40f;

    /// <inheritdoc cref="SfxMinDecibels"/>
    public const float SfxMaxDecibels = 0f;

    private static readonly WorldLocal<GameAudio?> Slot = new();

    private GameAudio()
    {
        Mixer = new AudioMixer("GameMixer");
        Music = Mixer.AddGroup("Music");
        Sfx = Mixer.AddGroup("Sfx");
        Mixer.ExposeParameter(SfxParameter, Sfx);
    }

    /// <summary>The mixer of the world on this thread, made on first use.</summary>
    public static GameAudio Current => Slot.Value ??= new GameAudio();

    public AudioMixer Mixer { get; }

    public AudioMixerGroup Music { get; }

    /// <summary>The effects group; its level is the "Sfx" parameter.</summary>
    public AudioMixerGroup Sfx { get; }
}
