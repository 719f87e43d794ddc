using System.Numerics;
using RidgeHaul.Game.Audio;
using RidgeHaul.Platform.Scenes;
using RidgeHaul.Platform.Storage;
using RidgeHaul.Platform.Tweening;

namespace RidgeHaul.Game.Menu;

/// <summary>
/// The main menu's consent panel: the player changes the consent choice at any time, or opens the
/// privacy-policy page stored on the first run. The panel pops up by scale (the menu's
/// <see cref="MainMenu.OnGdprClick"/>) and closes by scale 0.
/// </summary>
public sealed class PrivacyAndGdprPanel : Component
{
    /// <summary>The panel this component opens and closes.</summary>
    public GameObject? PrivacyAndGdprPanelObj;

    public void OpenPrivacyPanel() => PrivacyAndGdprPanelObj?.SetActive(true);

    public void ClosePrivacyPanel()
    {
        if (PrivacyAndGdprPanelObj is not null)
        {
            // A pop-up still running would bring the panel back after it was closed.
            Tween.Kill(PrivacyAndGdprPanelObj.Transform);
            PrivacyAndGdprPanelObj.Transform.LocalScale = Vector3.Zero;
        }

        SoundManager.instance?.PlayButtonClickSound();
    }

    /// <summary>Stores the choice by the loading dialog's rule, then closes the panel (the click sounds twice).</summary>
    public void RelevantOrIrrelevantAds(string relevantorirrelevant)
    {
        SoundManager.instance?.PlayButtonClickSound();
        ConsentChoice.Store(relevantorirrelevant);
        ClosePrivacyPanel();
    }

    /// <summary>Opens the stored privacy page (empty when none is stored; web addresses only), then the click sound.</summary>
    public void OpenPrivacyPolicy()
    {
        PrivacyPolicyLink.Open(PreferenceStore.GetString(ConsentChoice.PrivacyLinkKey, ""));
        SoundManager.instance?.PlayButtonClickSound();
    }
}
