using RidgeHaul.Game.Audio;
using RidgeHaul.Game.Data;
using RidgeHaul.Platform.Scenes;
using RidgeHaul.Platform.Storage;

namespace RidgeHaul.Game.Gameplay;

/// <summary>The driving mode of the current run, as the game-state manager's four flags give it.</summary>
public enum PlayMode
{
    /// <summary>No mode flag is set (a scene opened without the menu).</summary>
    None,
    Offroad,
    Hill,
    City,
    Bumpy,
}

/// <summary>
/// What the gameplay components read of the run's state: the game-state manager, the active mode
/// (the flags tested in the order Offroad, Hill, City, Bumpy, the first set one deciding), the
/// selected level of that mode, and the stored camera distance. Main thread only.
/// </summary>
public static class GameplayState
{
    /// <summary>Stored far clipping distance of the gameplay cameras, in scene units.</summary>
    public const string CameraFarKey = "CameraFar";

    public const int DefaultCameraFar = 150;

    /// <summary>The live game-state manager, or null when the scene was opened without one (tests of a single part, tools).</summary>
    public static GameManager? Manager =>
        GameManager._instance.IsAlive() || GameObject.FindObjectOfType<GameManager>() is not null ? GameManager.Instance : null;

    public static PlayMode ModeOf(GameManager? manager)
    {
        if (manager is null)
        {
            return PlayMode.None;
        }

        if (manager.IsOffroadMode)
        {
            return PlayMode.Offroad;
        }

        if (manager.IsHillMode)
        {
            return PlayMode.Hill;
        }

        if (manager.IsCityMode)
        {
            return PlayMode.City;
        }

        return manager.IsBumpyMode ? PlayMode.Bumpy : PlayMode.None;
    }

    public static PlayMode Mode => ModeOf(Manager);

    /// <summary>The selected level of <paramref name="mode"/>, or null (no mode, or the menu chose none).</summary>
    public static LevelItem? SelectedLevelOf(GameManager? manager, PlayMode mode) => manager is null ? null : mode switch
    {
        PlayMode.Offroad => manager.SelectedOffroadLevel,
        PlayMode.Hill => manager.SelectedHillLevel,
        PlayMode.City => manager.SelectedCityLevel,
        PlayMode.Bumpy => manager.SelectedBumpyLevel,
        _ => null,
    };

    /// <summary>The level list of <paramref name="mode"/> (15 records in Id order), or null.</summary>
    public static List<LevelItem>? LevelsOf(GameManager? manager, PlayMode mode) => manager is null ? null : mode switch
    {
        PlayMode.Offroad => manager.OffroadLevelsDataList,
        PlayMode.Hill => manager.HillLevelsDataList,
        PlayMode.City => manager.CityLevelsDataList,
        PlayMode.Bumpy => manager.BumpyLevelsDataList,
        _ => null,
    };

    /// <summary>The stored camera distance as the cameras take it.</summary>
    public static float CameraFar => PreferenceStore.GetInt(CameraFarKey, DefaultCameraFar);

    /// <summary>The click of almost every button; silent when no sound manager is loaded.</summary>
    public static void PlayClick() => SoundManager.instance?.PlayButtonClickSound();
}
