/*
 * Follows the --ads option from the command line to the ad network. The parsing cases stop at the
 * options that OptionParser returns, while the refusal and headless cases go through Launcher.Run
 * inside the test process, with string writers standing for the two output streams. Those cases
 * compare the exit code and the text written, so the wording of the messages is part of what is
 * held fixed here.
 */
using RidgeHaul.Desktop.Hosting;
using RidgeHaul.Desktop.Options;
using RidgeHaul.Platform.Ads;

namespace RidgeHaul.Desktop.Tests.Ads;

public class AdsOptionTests
{
    /// <summary>
    /// The expected text is the setting's normal form, not the text typed. " NEVER " comes back as
    /// "never" and "Random:-7" as "random:-7", so spaces and case are dropped while the seed keeps
    /// its sign. With no arguments the setting is "always".
    /// </summary>
    [Theory]
    [InlineData(new string[0], "always")]
    [InlineData(new[] { "--ads", "always" }, "always")]
    [InlineData(new[] { "--ads", "never" }, "never")]
    [InlineData(new[] { "--ads=slow" }, "slow")]
    [InlineData(new[] { "--ads", "random:42" }, "random:42")]
    [InlineData(new[] { "--ads", "Random:-7" }, "random:-7")]
    [InlineData(new[] { "--headless", "--ads", " NEVER " }, "never")]
    public void The_ads_option_sets_the_fill_setting(string[] args, string expected)
    {
        ParseResult result = OptionParser.Parse(args);

        Assert.Null(result.Error);
        Assert.Equal(expected, result.Options.AdFill.ToString());
    }

    /// <summary>
    /// "random" and "random:" share one message because both lack a seed. 99999999999 does not fit
    /// in 32 bits and gets the same message as 4.2, so an overflow is reported and not wrapped into
    /// some other seed.
    /// </summary>
    [Theory]
    [InlineData("sometimes", "--ads: unknown ad fill mode 'sometimes'; expected " + AdFillSetting.Syntax)]
    [InlineData("random", "--ads: the ad fill mode 'random' needs a seed, for example random:42")]
    [InlineData("random:", "--ads: the ad fill mode 'random' needs a seed, for example random:42")]
    [InlineData("random:4.2", "--ads: the seed '4.2' of random:SEED is not a whole number between -2147483648 and 2147483647")]
    [InlineData("random:99999999999", "--ads: the seed '99999999999' of random:SEED is not a whole number between -2147483648 and 2147483647")]
    [InlineData("never:3", "--ads: the ad fill mode 'never' takes no value (got '3'); expected " + AdFillSetting.Syntax)]
    [InlineData(" ", "--ads: the ad fill setting is empty; expected " + AdFillSetting.Syntax)]
    public void A_bad_ads_value_prints_the_parsers_message_and_exits_2(string value, string message)
    {
        var output = new StringWriter();
        var errors = new StringWriter();

        int exit = Launcher.Run(["--headless", "--ads", value], output, errors);

        Assert.Equal(ExitCodes.Usage, exit);
        // The whole error text is compared, so an extra line or a missing newline fails as surely
        // as a wrong message.
        Assert.Equal($"ridge-haul: {message}; see --help" + Environment.NewLine, errors.ToString());
        Assert.Equal("", output.ToString());
    }

    [Fact]
    public void The_ads_option_is_listed_in_help()
    {
        Assert.Contains("--ads MODE", OptionParser.HelpText(), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("never")]
    [InlineData("random:7")]
    public void A_headless_run_uses_the_fill_it_was_given_with_replayable_answers(string fill)
    {
        using var temp = new TempFolder();
        var output = new StringWriter();
        var errors = new StringWriter();

        // The frame count ends the run by itself, and the profile in the temporary folder keeps
        // the test off the user's own.
        int exit = Launcher.Run(["--headless", "--frames", "30", "--ads", fill, "--profile", temp.File("profile")], output, errors);

        Assert.Equal(ExitCodes.Ok, exit);
        Assert.Equal("", errors.ToString());
        // A headless run keeps the world-clock delivery, so that a script sees the same ads at the same frames.
        Assert.Contains($"Ad network: local house ads, fill {fill}, answers by {AdDeliveryMode.WorldClock}", output.ToString(), StringComparison.Ordinal);
    }
}
