namespace RidgeHaul.Platform.Audio;

/// <summary>
/// A bus of an <see cref="AudioMixer"/>. Voices routed to a group are scaled by the group's
/// volume and by that of every group above it up to the mixer's root.
/// </summary>
public sealed class AudioMixerGroup
{
    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent)
    {
        Mixer = mixer;
        Name = name;
        Parent = parent;
    }

    /// <summary>The mixer this group belongs to.</summary>
    public AudioMixer Mixer { get; }

    public string Name { get; }

    /// <summary>The group this one feeds into; null only for the mixer's root group.</summary>
    public AudioMixerGroup? Parent { get; }

    /// <summary>Name of the exposed parameter that sets this group's volume, or null when none is exposed.</summary>
    public string? VolumeParameter { get; internal set; }

    /// <summary>This group's own volume in decibels (0 = unchanged).</summary>
    public float VolumeDecibels { get; internal set; }

    /// <summary>This group's own linear gain.</summary>
    public float Gain => AudioMixer.DecibelsToGain(VolumeDecibels);

    /// <summary>Linear gain of this group times that of every group above it.</summary>
    public float EffectiveGain
    {
        get
        {
            float gain = 1f;
            for (AudioMixerGroup? g = this; g != null; g = g.Parent)
            {
                gain *= g.Gain;
                if (gain == 0f)
                {
                    break;
                }
            }

            return gain;
        }
    }

    public override string ToString() => Parent is null ? $"{Mixer.Name}/{Name}" : $"{Parent}/{Name}";
}
