using RidgeHaul.Platform.Ads;
using RidgeHaul.Platform.Storage;

namespace RidgeHaul.Game.Ads;

/// <summary>
/// The one ad request of the game, built from the player's stored consent choice. The ad manager,
/// the banner slots and the native-ad panel all build it here, so every request says the same.
/// </summary>
public static class ConsentAdRequest
{
    /// <summary>Stored string key of the consent choice.</summary>
    public const string ConsentKey = "Gdpr";

    /// <summary>The stored value that allows personalised ads; compared exactly, letter case included.</summary>
    public const string Relevant = "ShowRelevant";

    /// <summary>
    /// With consent: birthday 1 January 1985, not child-directed, content rating up to "MA".
    /// Without (any other value, or none): only the extra "npa" = "1" (non-personalised ads).
    /// </summary>
    public static AdRequest Build()
    {
        if (AllowsPersonalisedAds())
        {
            return new AdRequestBuilder()
                .WithBirthday(new DateOnly(1985, 1, 1))
                .WithChildDirected(false)
                .WithExtra("max_ad_content_rating", "MA")
                .Build();
        }

        return new AdRequestBuilder()
            .WithExtra("npa", "1")
            .Build();
    }

    /// <summary>The stored choice allows personalised ads: exactly "ShowRelevant".</summary>
    public static bool AllowsPersonalisedAds() => PreferenceStore.GetString(ConsentKey, "") == Relevant;
}
