using System.Globalization;
using RidgeHaul.Platform.Rendering;
using RidgeHaul.Platform.Scenes;
using RidgeHaul.Platform.Storage;

namespace RidgeHaul.Game.Gameplay;

/// <summary>The gameplay side of the settings: the pause menu's camera distance and the gameplay quality mapping.</summary>
public sealed partial class PlayUI
{
    public const string QualityKey = "QualitySetting";

    /// <summary>
    /// Applies the stored quality choice with the gameplay scene's own mapping: 0 (or none stored)
    /// to level 0, 1 to level 2, 2 to level 4; any other stored value changes nothing.
    /// </summary>
    public void SetQuality()
    {
        int? level = PreferenceStore.GetInt(QualityKey, 0) switch
        {
            0 => 0,
            1 => 2,
            2 => 4,
            _ => null,
        };

        if (level is { } index)
        {
            QualitySettings.SetLevel(index);
        }
    }

    /// <summary>
    /// The pause menu's distance slider moved: the store takes the whole units below the value
    /// (212.7 stores 212), the label the exact value, and the cameras the stored distance at once.
    /// </summary>
    public void OnCameraFarValueChange()
    {
        if (CameraFarSlider is null)
        {
            return;
        }

        float distance = CameraFarSlider.Value;
        PreferenceStore.SetInt(GameplayState.CameraFarKey, (int)Math.Floor(distance));
        if (CameraFarText is not null)
        {
            CameraFarText.Content = FormatDistance(distance);
        }

        if (LevelManager.Instance.IsAlive())
        {
            LevelManager.Instance!.SetCameraFar();
        }

        if (GamePlay.Instance.IsAlive())
        {
            GamePlay.Instance!.SetCameraFar();
        }
    }

    /// <summary>A distance as the label shows it: no trailing zeros (150, 212.7).</summary>
    public static string FormatDistance(float distance) => distance.ToString(CultureInfo.InvariantCulture);
}
