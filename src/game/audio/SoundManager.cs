using RidgeHaul.Platform;
using RidgeHaul.Platform.Audio;
using RidgeHaul.Platform.Scenes;
using RidgeHaul.Platform.Storage;

namespace RidgeHaul.Game.Audio;

/// <summary>
/// The game's one persistent audio object: button clicks and effect one-shots on its own source,
/// the reverse beep, the background music, and muting and restoring every effect at once through
/// the mixer parameter "Sfx" of the effects group.
/// </summary>
public sealed class SoundManager : Component
{
    private static readonly WorldLocal<SoundManager?> InstanceSlot = new();

    public AudioMixerGroup? gameSound;
    public AudioSource? backgroundLoop;
    public AudioSource? BeepSound;
    public AudioClip? buttonClick;
    public AudioClip? TrailerAttach;
    public AudioClip? failure;
    public AudioClip? success;

    private AudioSource? ownSource;

    public static SoundManager? _instance
    {
        get => InstanceSlot.Value;
        set => InstanceSlot.Value = value;
    }

    /// <summary>The live sound manager, found in the loaded scenes when not yet known; null when none exists.</summary>
    public static SoundManager? instance
    {
        get
        {
            if (!_instance.IsAlive())
            {
                _instance = GameObject.FindObjectOfType<SoundManager>();
                if (_instance is not null)
                {
                    GameObject.DontDestroyOnLoad(_instance.GameObject);
                }
            }

            return _instance;
        }
    }

    /// <summary>The source on the manager's own object that the click and the effects play on.</summary>
    private AudioSource? OwnSource => ownSource ??= GetComponent<AudioSource>();

    protected override void Awake()
    {
        if (!_instance.IsAlive())
        {
            _instance = this;
            GameObject.DontDestroyOnLoad(GameObject);
        }
        else if (_instance != this)
        {
            GameObject.Destroy(GameObject);
        }
    }

    public void PlayButtonClickSound()
    {
        if (buttonClick is not null)
        {
            OwnSource?.PlayOneShot(buttonClick);
        }
    }

    public void PlaySuccess() => OwnSource?.PlayOneShot(success);

    public void PlayTrailerAttachedSound() => OwnSource?.PlayOneShot(TrailerAttach);

    public void PlayFailure() => OwnSource?.PlayOneShot(failure);

    public void PlayReverseBeep() => BeepSound?.Play();

    public void StopReverseBeep() => BeepSound?.Stop();

    /// <summary>Mutes every effect; the stored volume is untouched, so the next restore brings it back.</summary>
    public void StopSound() => gameSound?.Mixer.SetFloat(Assets.GameAudio.SfxParameter, AudioMixer.SilenceDecibels);

    /// <summary>
    /// Sets the effects back to the stored volume (0 dB when none is stored). A stored value outside
    /// the settings slider's range (a hand-edited or damaged profile) is held to that range, so a
    /// resume never plays louder than a player can choose.
    /// </summary>
    public void ResumeSound()
    {
        int stored = PreferenceStore.GetInt(Assets.GameAudio.SfxParameter);
        gameSound?.Mixer.SetFloat(Assets.GameAudio.SfxParameter, Math.Clamp(stored, Assets.GameAudio.SfxMinDecibels, Assets.GameAudio.SfxMaxDecibels));
    }
}
