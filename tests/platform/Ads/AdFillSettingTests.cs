/*
 * Checks the text form of the ad fill setting in both directions. Accepted text gives a mode and a
 * seed, and its canonical form parses back to an equal setting. Refused text gives the default
 * setting with an error from TryParse, and a FormatException with that same message from Parse.
 */
using RidgeHaul.Platform.Ads;

namespace RidgeHaul.Platform.Tests.Ads;

public sealed class AdFillSettingTests
{
    /// <summary>
    /// Letter case and outer spaces do not matter, nor does a space before the seed: "Random: -7"
    /// gives seed -7 and reads back as random:-7. Modes without a seed report 0.
    /// </summary>
    [Theory]
    [InlineData("always", AdFillMode.Always, 0, "always")]
    [InlineData(" Never ", AdFillMode.Never, 0, "never")]
    [InlineData("SLOW", AdFillMode.Slow, 0, "slow")]
    [InlineData("random:42", AdFillMode.Random, 42, "random:42")]
    [InlineData("Random: -7", AdFillMode.Random, -7, "random:-7")]
    public void Accepted_settings_read_back_to_their_text_form(string text, AdFillMode mode, int seed, string canonical)
    {
        AdFillSetting setting = AdFillSetting.Parse(text);
        Assert.Equal(mode, setting.Mode);
        Assert.Equal(seed, setting.Seed);
        Assert.Equal(canonical, setting.ToString());
        Assert.Equal(setting, AdFillSetting.Parse(setting.ToString()));
    }

    [Theory]
    [InlineData(null, "empty")]
    [InlineData("   ", "empty")]
    [InlineData("sometimes", "unknown ad fill mode 'sometimes'")]
    [InlineData("random", "needs a seed")]
    [InlineData("random:", "needs a seed")]
    [InlineData("random:abc", "'abc' of random:SEED is not a whole number")]
    [InlineData("random:99999999999", "is not a whole number")]
    [InlineData("random:1.5", "is not a whole number")]
    [InlineData("always:3", "takes no value")]
    public void Rejected_settings_say_what_was_wrong_and_what_is_accepted(string? text, string reason)
    {
        Assert.False(AdFillSetting.TryParse(text, out AdFillSetting fallback, out string error));
        Assert.Equal(AdFillSetting.Default, fallback);
        Assert.Contains(reason, error, StringComparison.Ordinal);

        FormatException thrown = Assert.Throws<FormatException>(() => AdFillSetting.Parse(text));
        Assert.Equal(error, thrown.Message);
        // Errors about the seed need not list the full syntax; those for empty text, an unknown
        // mode or an unwanted value must.
        if (reason != "needs a seed" && !reason.Contains("whole number", StringComparison.Ordinal))
        {
            Assert.Contains(AdFillSetting.Syntax, error, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void A_very_long_or_unprintable_value_is_shortened_in_the_message()
    {
        // The value is 502 characters long and holds a control character, yet the whole message
        // must stay under 200.
        Assert.False(AdFillSetting.TryParse("x\u0007" + new string('y', 500), out _, out string error));
        Assert.DoesNotContain("\u0007", error, StringComparison.Ordinal);
        Assert.True(error.Length < 200, error);
    }
}
