namespace RidgeHaul.Platform.Audio;

/// <summary>
/// A tree of mixer groups whose volumes are set in decibels through named, exposed parameters
/// (for example "Sfx" on the sound-effects group). Not thread-safe: changed and read on the
/// main thread, where the voices are mixed.
/// </summary>
public sealed class AudioMixer
{
    /// <summary>At or below this level a group is silent (gain exactly 0).</summary>
    public const float SilenceDecibels = -80f;

    /// <summary>Highest level a parameter takes: +20 dB is ten times the gain.</summary>
    public const float MaxDecibels = 20f;

    private readonly List<AudioMixerGroup> groups = [];
    private readonly Dictionary<string, AudioMixerGroup> parameters = new(StringComparer.Ordinal);

    public AudioMixer(string name, string rootGroupName = "Master")
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentException.ThrowIfNullOrEmpty(rootGroupName);
        Name = name;
        Master = new AudioMixerGroup(this, rootGroupName, null);
        groups.Add(Master);
    }

    public string Name { get; }

    /// <summary>The root group every other group feeds into.</summary>
    public AudioMixerGroup Master { get; }

    /// <summary>All groups, the root first, then in the order they were added.</summary>
    public IReadOnlyList<AudioMixerGroup> Groups => groups;

    /// <summary>Names of the exposed parameters.</summary>
    public IEnumerable<string> ExposedParameters => parameters.Keys;

    /// <summary>Converts a level in decibels to a linear gain; −80 dB or below (and NaN) is silence.</summary>
    public static float DecibelsToGain(float decibels)
    {
        if (!(decibels > SilenceDecibels))
        {
            return 0f;
        }

        return MathF.Pow(10f, decibels / 20f);
    }

    /// <summary>Adds a group under <paramref name="parent"/> (the root when null). Group names are unique within a mixer.</summary>
    public AudioMixerGroup AddGroup(string name, AudioMixerGroup? parent = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        parent ??= Master;
        if (parent.Mixer != this)
        {
            throw new ArgumentException($"Mixer \"{Name}\": parent group {parent} belongs to mixer \"{parent.Mixer.Name}\".", nameof(parent));
        }

        if (FindGroup(name) != null)
        {
            throw new ArgumentException($"Mixer \"{Name}\" already has a group named \"{name}\".", nameof(name));
        }

        var group = new AudioMixerGroup(this, name, parent);
        groups.Add(group);
        return group;
    }

    /// <summary>The group of that name, or null.</summary>
    public AudioMixerGroup? FindGroup(string name)
    {
        foreach (AudioMixerGroup group in groups)
        {
            if (string.Equals(group.Name, name, StringComparison.Ordinal))
            {
                return group;
            }
        }

        return null;
    }

    /// <summary>
    /// Exposes the volume of <paramref name="group"/> as the parameter <paramref name="name"/>,
    /// starting at the group's current volume. A group has at most one volume parameter.
    /// </summary>
    public void ExposeParameter(string name, AudioMixerGroup group)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(group);
        if (group.Mixer != this)
        {
            throw new ArgumentException($"Mixer \"{Name}\": group {group} belongs to mixer \"{group.Mixer.Name}\".", nameof(group));
        }

        if (parameters.ContainsKey(name))
        {
            throw new ArgumentException($"Mixer \"{Name}\" already exposes a parameter named \"{name}\".", nameof(name));
        }

        if (group.VolumeParameter != null)
        {
            throw new ArgumentException($"Mixer \"{Name}\": the volume of group {group} is already exposed as \"{group.VolumeParameter}\".", nameof(group));
        }

        parameters.Add(name, group);
        group.VolumeParameter = name;
    }

    /// <summary>
    /// Sets an exposed parameter in decibels, limited to [−80, +20]. Returns false, changing
    /// nothing, when no parameter has that name or the value is NaN.
    /// </summary>
    public bool SetFloat(string name, float decibels)
    {
        if (name is null || float.IsNaN(decibels) || !parameters.TryGetValue(name, out AudioMixerGroup? group))
        {
            return false;
        }

        group.VolumeDecibels = Math.Clamp(decibels, SilenceDecibels, MaxDecibels);
        return true;
    }

    /// <summary>Reads an exposed parameter in decibels; false (and 0) when no parameter has that name.</summary>
    public bool GetFloat(string name, out float decibels)
    {
        if (name is not null && parameters.TryGetValue(name, out AudioMixerGroup? group))
        {
            decibels = group.VolumeDecibels;
            return true;
        }

        decibels = 0f;
        return false;
    }

    public override string ToString() => Name;
}
