using RidgeHaul.Platform;
using RidgeHaul.Platform.Scenes;

namespace RidgeHaul.Game.Menu;

/// <summary>
/// The controller of the "MainMenu" scene: every menu screen, overlay and button handler.
/// Split by concern into partial files (panels and notifications, showroom, levels, settings).
/// </summary>
public sealed partial class MainMenu : Component
{
    private static readonly WorldLocal<MainMenu?> InstanceSlot = new();

    public GameObject? MainMenuPanel;
    public GameObject? NoAdAvailableMsg;
    public GameObject? EarnedCashMsg;
    public GameObject? BigNativeAdPanel;

    /// <summary>The menu controller of the loaded "MainMenu" scene; set on creation and never cleared.</summary>
    public static MainMenu? Instance
    {
        get => InstanceSlot.Value;
        set => InstanceSlot.Value = value;
    }

    /// <summary>Shows a notification message that hides itself 2 s later.</summary>
    public void ShowNotificationWithScale(GameObject? msg)
    {
        // Filled in with the menu screens.
        msg?.SetActive(true);
    }

    /// <summary>The big native-ad panel slides in and the title screen out.</summary>
    public void ShowBigNativeAd()
    {
        // Filled in with the menu screens.
    }
}
