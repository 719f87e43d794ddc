namespace RidgeHaul.Platform.Ads;

/// <summary>
/// What the game tells the ad network about the player with one load: the consent data it was
/// built with. Immutable; every ad object keeps the request it was loaded with, and a served house
/// ad shows from it whether it was personalised.
/// </summary>
public sealed class AdRequest
{
    /// <summary>The extra that asks for non-personalised ads when it is "1".</summary>
    public const string NonPersonalisedKey = "npa";

    private readonly Dictionary<string, string> extras;

    internal AdRequest(DateOnly? birthday, bool? childDirected, Dictionary<string, string> extras)
    {
        Birthday = birthday;
        ChildDirected = childDirected;
        this.extras = extras;
    }

    /// <summary>The player's birthday as a calendar date; null when the request does not say.</summary>
    public DateOnly? Birthday { get; }

    /// <summary>True or false when the game said whether the player is a child; null when it did not say.</summary>
    public bool? ChildDirected { get; }

    /// <summary>The string extras by key (a later value for a key replaces the earlier one).</summary>
    public IReadOnlyDictionary<string, string> Extras => extras;

    /// <summary>False when the request asks for non-personalised ads ("npa" = "1").</summary>
    public bool IsPersonalised => !(extras.TryGetValue(NonPersonalisedKey, out string? npa) && npa == "1");

    /// <summary>The small tag a house ad shows: "personalised" or "non-personalised".</summary>
    public string ConsentTag => IsPersonalised ? "personalised" : "non-personalised";

    public override string ToString()
    {
        var parts = new List<string>();
        if (Birthday is { } b)
        {
            parts.Add("birthday " + b.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture));
        }

        if (ChildDirected is { } c)
        {
            parts.Add(c ? "child-directed" : "not child-directed");
        }

        foreach (KeyValuePair<string, string> e in extras)
        {
            parts.Add($"{e.Key}={e.Value}");
        }

        return parts.Count == 0 ? "(empty request)" : string.Join(", ", parts);
    }
}

/// <summary>Collects the consent data of one request; <see cref="Build"/> freezes it.</summary>
public sealed class AdRequestBuilder
{
    private readonly Dictionary<string, string> extras = new(StringComparer.Ordinal);
    private DateOnly? birthday;
    private bool? childDirected;

    public AdRequestBuilder WithBirthday(DateOnly date)
    {
        birthday = date;
        return this;
    }

    public AdRequestBuilder WithChildDirected(bool isChildDirected)
    {
        childDirected = isChildDirected;
        return this;
    }

    public AdRequestBuilder WithExtra(string key, string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        ArgumentNullException.ThrowIfNull(value);
        extras[key] = value;
        return this;
    }

    public AdRequest Build() => new(birthday, childDirected, new Dictionary<string, string>(extras, StringComparer.Ordinal));
}
