using System.Globalization;
using RidgeHaul.Game.Assets;
using RidgeHaul.Platform.Rendering;
using RidgeHaul.Platform.Storage;
using RidgeHaul.Platform.Ui;

namespace RidgeHaul.Game.Menu;

/// <summary>
/// The settings overlay: graphics quality (engine levels 0, 1, 2), the effects volume (decibels of
/// the mixer parameter "Sfx") and the camera view distance (scene units, applied by the gameplay
/// scene). Values are stored without a save of their own; the next save by any part makes them
/// durable.
/// </summary>
public sealed partial class MainMenu
{
    public const string QualityKey = "QualitySetting";

    public const string SfxKey = GameAudio.SfxParameter;

    public const string CameraFarKey = "CameraFar";

    public const int DefaultCameraFar = 150;

    /// <summary>The engine quality level used while the player has not chosen one.</summary>
    public const int DefaultQualityLevel = 1;

    public void OnSettingsClick()
    {
        ShowNotificationWithScaleAction(SettingsPanel);
        PlayClickSound();
    }

    /// <summary>A quality button (0 Fast, 1 Good, 2 Beautiful): applies and stores it; the chosen button is the one that cannot be pressed.</summary>
    public void QualitySetting(int quality)
    {
        if (quality is >= 0 and <= 2)
        {
            QualitySettings.SetLevel(quality);
            SetInteractable(Fast, quality != 0);
            SetInteractable(Good, quality != 1);
            SetInteractable(Beautiful, quality != 2);
            PreferenceStore.SetInt(QualityKey, quality);
        }

        PlayClickSound();
    }

    /// <summary>Applies the stored quality when the menu opens; buttons it does not name keep their scene state.</summary>
    public void SetQuality()
    {
        if (!PreferenceStore.HasKey(QualityKey))
        {
            QualitySettings.SetLevel(DefaultQualityLevel);
            return;
        }

        switch (PreferenceStore.GetInt(QualityKey))
        {
            case 0:
                SetInteractable(Fast, false);
                QualitySettings.SetLevel(0);
                break;
            case 1:
                SetInteractable(Good, false);
                QualitySettings.SetLevel(1);
                PreferenceStore.SetInt(QualityKey, 1);
                break;
            case 2:
                SetInteractable(Beautiful, false);
                QualitySettings.SetLevel(2);
                PreferenceStore.SetInt(QualityKey, 2);
                break;
        }
    }

    /// <summary>Puts the stored volume on the slider; a change raises <see cref="OnSfxValueChange"/> through the slider's event.</summary>
    public void SetSfx()
    {
        if (SfxSlider is not null)
        {
            SfxSlider.Value = PreferenceStore.GetInt(SfxKey, 0);
        }
    }

    /// <summary>The effects slider moved: the mixer gets the exact value, the store the nearest integer (halves to even: −20.5 stores −20).</summary>
    public void OnSfxValueChange()
    {
        if (SfxSlider is null)
        {
            return;
        }

        float decibels = SfxSlider.Value;
        Audio?.SetFloat(GameAudio.SfxParameter, decibels);
        PreferenceStore.SetInt(SfxKey, (int)Math.Round(decibels, MidpointRounding.ToEven));
    }

    /// <summary>The distance slider moved: the store gets the whole units below the value (212.7 stores 212), the label the exact value.</summary>
    public void OnCameraFarValueChange()
    {
        if (CameraFarSlider is null)
        {
            return;
        }

        float distance = CameraFarSlider.Value;
        PreferenceStore.SetInt(CameraFarKey, (int)Math.Floor(distance));
        if (CameraFarText is not null)
        {
            CameraFarText.Content = FormatDistance(distance);
        }
    }

    /// <summary>A distance as the label shows it: invariant culture, no trailing zeros (150, 212.7).</summary>
    public static string FormatDistance(float distance) => distance.ToString(CultureInfo.InvariantCulture);

    private static void SetInteractable(Button? button, bool interactable)
    {
        if (button is not null)
        {
            button.Interactable = interactable;
        }
    }
}
