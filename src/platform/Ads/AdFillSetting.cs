using System.Globalization;

namespace RidgeHaul.Platform.Ads;

/// <summary>How the local network answers loads.</summary>
public enum AdFillMode
{
    /// <summary>Every load fills, about half a second after it was asked for.</summary>
    Always,

    /// <summary>Every load fails ("no fill") after the same half second.</summary>
    Never,

    /// <summary>Every load fills, but only after <see cref="AdFillSetting.SlowLatencySeconds"/>: later than any of the game's checks.</summary>
    Slow,

    /// <summary>Fill and latency drawn per load from a seeded generator, so a run can be replayed.</summary>
    Random,
}

/// <summary>
/// The fill and latency setting of the local network, written <c>always</c>, <c>never</c>,
/// <c>slow</c> or <c>random:SEED</c> (the desktop's <c>--ads</c> option takes this text).
/// </summary>
public sealed record AdFillSetting(AdFillMode Mode, int Seed = 0)
{
    /// <summary>Seconds of real time from a load to its answer in the always and never modes.</summary>
    public const double NormalLatencySeconds = 0.5;

    /// <summary>Seconds of real time in the slow mode: more than the 3 s that the game's longest wait for an ad lasts.</summary>
    public const double SlowLatencySeconds = 4.0;

    /// <summary>Chance that a load fills in the random mode.</summary>
    public const double RandomFillChance = 0.6;

    /// <summary>Shortest and longest latency in the random mode, in seconds of real time.</summary>
    public const double RandomMinLatencySeconds = 0.2;

    public const double RandomMaxLatencySeconds = 4.5;

    public const string Syntax = "always, never, slow or random:SEED (SEED a whole number)";

    public static AdFillSetting Default { get; } = new(AdFillMode.Always);

    /// <summary>Reads the setting text; the error names what was wrong and what is accepted.</summary>
    public static bool TryParse(string? text, out AdFillSetting setting, out string error)
    {
        setting = Default;
        string trimmed = text?.Trim() ?? "";
        if (trimmed.Length == 0)
        {
            error = $"the ad fill setting is empty; expected {Syntax}";
            return false;
        }

        int colon = trimmed.IndexOf(':', StringComparison.Ordinal);
        string mode = (colon < 0 ? trimmed : trimmed[..colon]).Trim().ToLowerInvariant();
        string? argument = colon < 0 ? null : trimmed[(colon + 1)..].Trim();
        switch (mode)
        {
            case "always" or "never" or "slow":
                if (argument is not null)
                {
                    error = $"the ad fill mode '{mode}' takes no value (got '{Shorten(argument)}'); expected {Syntax}";
                    return false;
                }

                setting = new AdFillSetting(mode switch
                {
                    "always" => AdFillMode.Always,
                    "never" => AdFillMode.Never,
                    _ => AdFillMode.Slow,
                });
                error = "";
                return true;
            case "random":
                if (string.IsNullOrEmpty(argument))
                {
                    error = "the ad fill mode 'random' needs a seed, for example random:42";
                    return false;
                }

                if (!int.TryParse(argument, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
                {
                    error = $"the seed '{Shorten(argument)}' of random:SEED is not a whole number between {int.MinValue} and {int.MaxValue}";
                    return false;
                }

                setting = new AdFillSetting(AdFillMode.Random, seed);
                error = "";
                return true;
            default:
                error = $"unknown ad fill mode '{Shorten(mode)}'; expected {Syntax}";
                return false;
        }
    }

    /// <summary>Reads the setting text or throws a <see cref="FormatException"/> with the reason.</summary>
    public static AdFillSetting Parse(string? text) =>
        TryParse(text, out AdFillSetting setting, out string error) ? setting : throw new FormatException(error);

    /// <summary>The text form that <see cref="Parse"/> reads back.</summary>
    public override string ToString() => Mode switch
    {
        AdFillMode.Random => "random:" + Seed.ToString(CultureInfo.InvariantCulture),
        _ => Mode.ToString().ToLowerInvariant(),
    };

    /// <summary>Whether a load fills and after how many seconds; draws from <paramref name="random"/> in the random mode only.</summary>
    internal (bool Fills, double LatencySeconds) Decide(Random random) => Mode switch
    {
        AdFillMode.Always => (true, NormalLatencySeconds),
        AdFillMode.Never => (false, NormalLatencySeconds),
        AdFillMode.Slow => (true, SlowLatencySeconds),
        _ => (random.NextDouble() < RandomFillChance,
            RandomMinLatencySeconds + (random.NextDouble() * (RandomMaxLatencySeconds - RandomMinLatencySeconds))),
    };

    private static string Shorten(string s)
    {
        string clean = new(s.Select(c => char.IsControl(c) ? '?' : c).Take(40).ToArray());
        return s.Length > 40 ? clean + "..." : clean;
    }
}
