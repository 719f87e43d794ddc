using RidgeHaul.Game.Data;
using RidgeHaul.Platform.Scenes;
using RidgeHaul.Platform.Ui;

namespace RidgeHaul.Game.Menu;

/// <summary>
/// The display overlay, opened from the settings: the frame-rate cap (30, 60, 120 or none),
/// vertical sync on or off, and whether a level pauses when the window loses the focus. The choice
/// in force of each row is marked (<see cref="ChoiceButton"/>); every button stays pressable. The game
/// only writes these values (<see cref="DisplaySettings"/>); the desktop program reads and applies
/// the cap and vsync from the next frame on. The profile is saved when the overlay closes. Main thread.
/// </summary>
public sealed partial class MainMenu
{
    // Filled by the scene builder; FpsCapButtons follow DisplaySettings.FpsCaps.
    public GameObject? DisplayPanel;
    public Button[] FpsCapButtons = [];
    public Button? VSyncOn;
    public Button? VSyncOff;
    public Button? FocusPauseOn;
    public Button? FocusPauseOff;

    /// <summary>The settings' Display button: the overlay pops up showing the stored choices.</summary>
    public void OnDisplayClick()
    {
        RefreshDisplay();
        ShowNotificationWithScaleAction(DisplayPanel);
        PlayClickSound();
    }

    /// <summary>The overlay's close button (Esc presses it): the choices are made durable.</summary>
    public void OnBackClickDisplay()
    {
        ClosePopUp(DisplayPanel);
        World.Store.Save();
        PlayClickSound();
    }

    /// <summary>A frame-rate cap button (index into <see cref="DisplaySettings.FpsCaps"/>).</summary>
    public void FpsCapSetting(int index)
    {
        if (index >= 0 && index < DisplaySettings.FpsCaps.Count)
        {
            DisplaySettings.WriteFpsCap(World.Store, DisplaySettings.FpsCaps[index]);
            RefreshDisplay();
        }

        PlayClickSound();
    }

    public void VSyncSetting(bool on)
    {
        DisplaySettings.WriteVSync(World.Store, on);
        RefreshDisplay();
        PlayClickSound();
    }

    public void FocusPauseSetting(bool on)
    {
        DisplaySettings.WritePauseOnFocusLoss(World.Store, on);
        RefreshDisplay();
        PlayClickSound();
    }

    /// <summary>Marks the stored choice of each row.</summary>
    public void RefreshDisplay()
    {
        int cap = DisplaySettings.ReadFpsCap(World.Store);
        for (int i = 0; i < FpsCapButtons.Length && i < DisplaySettings.FpsCaps.Count; i++)
        {
            MarkChoice(FpsCapButtons[i], DisplaySettings.FpsCaps[i] == cap);
        }

        bool vsync = DisplaySettings.ReadVSync(World.Store);
        MarkChoice(VSyncOn, vsync);
        MarkChoice(VSyncOff, !vsync);
        bool focusPause = DisplaySettings.ReadPauseOnFocusLoss(World.Store);
        MarkChoice(FocusPauseOn, focusPause);
        MarkChoice(FocusPauseOff, !focusPause);
    }

    /// <summary>Whether a display button shows the choice in force.</summary>
    public static bool IsChosen(Button? button) => button?.GetComponent<ChoiceButton>() is { Chosen: true };

    private static void MarkChoice(Button? button, bool chosen)
    {
        if (button?.GetComponent<ChoiceButton>() is { } choice)
        {
            choice.Chosen = chosen;
        }
    }
}
