/*
 * Checks the mixer's volume arithmetic and its rules for groups and exposed parameters. A
 * parameter name is tied to one group, SetFloat stores decibels under that name, and the group
 * turns them into a gain. The gain that is heard is the product of a group's own gain and those of
 * its parents up to Master. Bad names or values at run time return false, whereas mistakes in
 * setting up the mixer throw.
 */
using RidgeHaul.Platform.Audio;

namespace RidgeHaul.Platform.Tests.Audio;

public class AudioMixerTests
{
    /// <summary>
    /// Gain is 10^(dB / 20), so -20 dB gives 0.1 and -6.0206 dB gives 0.5. From -80 dB down the
    /// result is cut to exactly 0, although the formula would still give 0.0001 there; the -79.9
    /// row shows the curve holding until just before the cut. NaN counts as silence.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(20f, 10f)]
    [InlineData(-79.9f, 1.0116e-4f)]
    [InlineData(-80f, 0f)]
    [InlineData(-100f, 0f)]
    [InlineData(float.NegativeInfinity, 0f)]
    [InlineData(float.NaN, 0f)]
    public void Decibels_convert_to_gain(float decibels, float gain)
    {
        float actual = AudioMixer.DecibelsToGain(decibels);
        if (gain == 0f)
        {
            Assert.Equal(0f, actual); // exactly silent, not merely quiet
        }
        else
        {
            // The tolerance grows with the expected gain, because a fixed one loose enough for 10
            // would accept almost anything for 0.0001.
            Assert.Equal(gain, actual, gain * 1e-4f);
        }
    }

    [Fact]
    public void Exposed_parameters_read_back_and_unknown_names_are_refused()
    {
        var mixer = new AudioMixer("Main");
        AudioMixerGroup sfx = mixer.AddGroup("Sfx");
        mixer.ExposeParameter("Sfx", sfx);

        Assert.True(mixer.GetFloat("Sfx", out float start));
        // A newly exposed parameter starts at 0 dB, which is a gain of 1.
        Assert.Equal(0f, start);

        Assert.True(mixer.SetFloat("Sfx", -20f));
        Assert.True(mixer.GetFloat("Sfx", out float db));
        Assert.Equal(-20f, db);
        Assert.Equal(0.1f, sfx.Gain, 1e-6f);

        // Names are case-sensitive; unknown names and NaN change nothing and do not throw.
        Assert.False(mixer.SetFloat("sfx", -5f));
        Assert.False(mixer.SetFloat("Music", -5f));
        Assert.False(mixer.SetFloat("Sfx", float.NaN));
        Assert.False(mixer.GetFloat("Music", out float unknown));
        // After a failed read the out value is 0, the same as a genuine 0 dB, so callers have to
        // look at the returned bool.
        Assert.Equal(0f, unknown);
        Assert.True(mixer.GetFloat("Sfx", out db));
        Assert.Equal(-20f, db);

        // Values outside the mixer's range are held at its ends.
        Assert.True(mixer.SetFloat("Sfx", -300f));
        Assert.True(mixer.GetFloat("Sfx", out db));
        Assert.Equal(AudioMixer.SilenceDecibels, db);
        Assert.True(mixer.SetFloat("Sfx", 1000f));
        Assert.True(mixer.GetFloat("Sfx", out db));
        Assert.Equal(AudioMixer.MaxDecibels, db);
    }

    [Fact]
    public void Group_gain_multiplies_up_the_parent_chain()
    {
        var mixer = new AudioMixer("Main");
        // Added without a parent, the group hangs under Master, which is why Master's level
        // reaches it below.
        AudioMixerGroup effects = mixer.AddGroup("Effects");
        AudioMixerGroup engines = mixer.AddGroup("Engines", effects);
        mixer.ExposeParameter("Master", mixer.Master);
        mixer.ExposeParameter("Sfx", effects);

        Assert.Null(mixer.Master.Parent);
        Assert.Same(effects, engines.Parent);
        Assert.Equal("Sfx", effects.VolumeParameter);
        Assert.Null(engines.VolumeParameter);

        mixer.SetFloat("Master", -6.0206f);
        mixer.SetFloat("Sfx", -6.0206f);
        // Engines has no level of its own set and so contributes 1: 1 x 0.5 x 0.5 = 0.25, the same
        // as its parent.
        Assert.Equal(0.25f, engines.EffectiveGain, 1e-4f);
        Assert.Equal(0.25f, effects.EffectiveGain, 1e-4f);
        Assert.Equal(0.5f, mixer.Master.EffectiveGain, 1e-4f);

        mixer.SetFloat("Sfx", -80f);
        // One silent parent silences everything below it exactly, while Master, above it, keeps
        // its 0.5.
        Assert.Equal(0f, engines.EffectiveGain);
        Assert.Equal(0.5f, mixer.Master.EffectiveGain, 1e-4f);
    }

    [Fact]
    public void Inconsistent_set_up_is_refused_with_a_message()
    {
        var mixer = new AudioMixer("Main");
        var other = new AudioMixer("Other");
        AudioMixerGroup sfx = mixer.AddGroup("Sfx");
        mixer.ExposeParameter("Sfx", sfx);

        Assert.Throws<ArgumentException>(() => mixer.AddGroup("Sfx"));
        Assert.Throws<ArgumentException>(() => mixer.AddGroup("Music", other.Master));
        Assert.Throws<ArgumentException>(() => mixer.ExposeParameter("Sfx", mixer.Master));
        // The name is free, but sfx already has a parameter, and a group can have only one.
        Assert.Throws<ArgumentException>(() => mixer.ExposeParameter("Effects", sfx));
        Assert.Throws<ArgumentException>(() => mixer.ExposeParameter("Music", other.Master));
        Assert.Same(sfx, mixer.FindGroup("Sfx"));
        Assert.Null(mixer.FindGroup("Music"));
    }
}
