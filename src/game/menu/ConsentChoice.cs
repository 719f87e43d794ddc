using RidgeHaul.Game.Ads;
using RidgeHaul.Platform.Storage;

namespace RidgeHaul.Game.Menu;

/// <summary>
/// The stored consent entries and the one rule both consent dialogs store a choice by. The choice
/// is only stored here; the ad requests read it (<see cref="ConsentAdRequest"/>).
/// </summary>
public static class ConsentChoice
{
    /// <summary>String key of the choice: <see cref="ShowRelevant"/> or <see cref="ShowIrrelevant"/>.</summary>
    public const string GdprKey = ConsentAdRequest.ConsentKey;

    /// <summary>Integer key: 0 while the first-run dialog has not been shown, 1 once it has.</summary>
    public const string OneTimeKey = "OneTime";

    /// <summary>String key of the privacy-policy address, written once from the loading scene's setting.</summary>
    public const string PrivacyLinkKey = "PrivacyLink";

    /// <summary>Personalised ads.</summary>
    public const string ShowRelevant = ConsentAdRequest.Relevant;

    /// <summary>Non-personalised ads.</summary>
    public const string ShowIrrelevant = "ShowIrrelevant";

    /// <summary>
    /// Stores "ShowRelevant" only for exactly that text (ordinal, case-sensitive); anything else,
    /// null included, asks for non-personalised ads, the choice that shares less.
    /// </summary>
    public static void Store(string? relevantorirrelevant) =>
        PreferenceStore.SetString(GdprKey, string.Equals(relevantorirrelevant, ShowRelevant, StringComparison.Ordinal) ? ShowRelevant : ShowIrrelevant);
}
