using System.Collections;
using RidgeHaul.Game.Ads;
using RidgeHaul.Game.Data;
using RidgeHaul.Platform.Scenes;
using RidgeHaul.Platform.Timing;
using RidgeHaul.Platform.Ui;

namespace RidgeHaul.Game.Menu;

/// <summary>
/// Mode and level selection: a mode button opens that mode's level screen, enables the buttons of
/// unlocked levels in every mode and preselects every mode's highest unlocked level (the end of
/// the leading run of unlocked levels), so that Play works without a level click. Play runs
/// <see cref="Loading"/>, which ends in the scene "GamePlay" 4.5 s of scaled time later. The four
/// modes are handled identically, numbered 1 Hill, 2 Offroad, 3 City, 4 Bumpy.
/// </summary>
public sealed partial class MainMenu
{
    public const string GamePlayScene = "GamePlay";

    /// <summary>Seconds of scaled time from Play to the ad cover, of the ad window, and from its end to the scene change.</summary>
    public const float BeforeLevelAdSeconds = 0.5f;

    public const float LevelAdWindowSeconds = 3f;

    public const float AfterLevelAdSeconds = 1f;

    /// <summary>A mode button: its level screen in, the mode screen out, that mode's flag alone set; then every mode's levels are prepared.</summary>
    public void OnHillOrOffroadModeClick(int Mode)
    {
        GameManager manager = GameManager.Instance;
        GameObject? levels = Mode switch
        {
            1 => HillLevelsPanel,
            2 => OffroadLevelsPanel,
            3 => CityLevelsPanel,
            4 => BumpyLevelsPanel,
            _ => null,
        };

        if (Mode is >= 1 and <= 4)
        {
            AdjustPanel(levels, ModeSelectionPanel);
            manager.IsHillMode = Mode == 1;
            manager.IsOffroadMode = Mode == 2;
            manager.IsCityMode = Mode == 3;
            manager.IsBumpyMode = Mode == 4;
        }

        CheckLevelsStatus();
        GetMaxHillLevelUnlockedIndex();
        GetMaxOffroadLevelUnlockedIndex();
        GetMaxCityLevelUnlockedIndex();
        GetMaxBumpyLevelUnlockedIndex();
        PlayClickSound();
    }

    /// <summary>Makes the button of every unlocked level interactable, in every mode; no button is ever made non-interactable here.</summary>
    public void CheckLevelsStatus()
    {
        GameManager manager = GameManager.Instance;
        EnableUnlocked(manager.HillLevelsDataList, HillLevels);
        EnableUnlocked(manager.OffroadLevelsDataList, OffroadLevels);
        EnableUnlocked(manager.CityLevelsDataList, CityLevels);
        EnableUnlocked(manager.BumpyLevelsDataList, BumpyLevels);
    }

    public void GetMaxHillLevelUnlockedIndex()
    {
        GameManager manager = GameManager.Instance;
        MaxHillLevelUnlockedIndex = HighestUnlocked(manager.HillLevelsDataList, HillLevels, HillLevelButtonGlow);
        manager.SelectedHillLevel = manager.HillLevelsDataList[MaxHillLevelUnlockedIndex];
    }

    public void GetMaxOffroadLevelUnlockedIndex()
    {
        GameManager manager = GameManager.Instance;
        MaxOffroadLevelUnlockedIndex = HighestUnlocked(manager.OffroadLevelsDataList, OffroadLevels, OffroadLevelButtonGlow);
        manager.SelectedOffroadLevel = manager.OffroadLevelsDataList[MaxOffroadLevelUnlockedIndex];
    }

    public void GetMaxCityLevelUnlockedIndex()
    {
        GameManager manager = GameManager.Instance;
        MaxCityLevelUnlockedIndex = HighestUnlocked(manager.CityLevelsDataList, CityLevels, CityLevelButtonGlow);
        manager.SelectedCityLevel = manager.CityLevelsDataList[MaxCityLevelUnlockedIndex];
    }

    public void GetMaxBumpyLevelUnlockedIndex()
    {
        GameManager manager = GameManager.Instance;
        MaxBumpyLevelUnlockedIndex = HighestUnlocked(manager.BumpyLevelsDataList, BumpyLevels, BumpyLevelButtonGlow);
        manager.SelectedBumpyLevel = manager.BumpyLevelsDataList[MaxBumpyLevelUnlockedIndex];
    }

    /// <summary>A Hill level button, <paramref name="level"/> counted from 1: selects it and moves the highlight to it.</summary>
    public void OnHillLevelButtonClick(int level)
    {
        GameManager manager = GameManager.Instance;
        manager.SelectedHillLevel = manager.HillLevelsDataList[level - 1];
        MoveGlow(HillLevelButtonGlow, level - 1);
        PlayClickSound();
    }

    public void OnOffroadLevelButtonClick(int level)
    {
        GameManager manager = GameManager.Instance;
        manager.SelectedOffroadLevel = manager.OffroadLevelsDataList[level - 1];
        MoveGlow(OffroadLevelButtonGlow, level - 1);
        PlayClickSound();
    }

    public void OnCityLevelButtonClick(int level)
    {
        GameManager manager = GameManager.Instance;
        manager.SelectedCityLevel = manager.CityLevelsDataList[level - 1];
        MoveGlow(CityLevelButtonGlow, level - 1);
        PlayClickSound();
    }

    public void OnBumpyLevelButtonClick(int level)
    {
        GameManager manager = GameManager.Instance;
        manager.SelectedBumpyLevel = manager.BumpyLevelsDataList[level - 1];
        MoveGlow(BumpyLevelButtonGlow, level - 1);
        PlayClickSound();
    }

    /// <summary>The Play button of every level screen.</summary>
    public void OnLevelSelectionPlayButtonClick()
    {
        PlayClickSound();
        NativeAd?.SetActive(false);
        StartCoroutine(nameof(Loading));
    }

    /// <summary>The loading screen in, a window for the menu's full-screen ad, then "GamePlay": 4.5 s whether or not an ad showed.</summary>
    public IEnumerator Loading()
    {
        if (ActiveLevelsPanel() is { } levels)
        {
            AdjustPanel(LoadingPanel, levels);
        }

        yield return new WaitForSeconds(BeforeLevelAdSeconds);

        AdsPanel?.SetActive(true);
        AdsManager.Instance.ShowInterstitialOrNativeInMainMenu();
        yield return new WaitForSeconds(LevelAdWindowSeconds);

        AdsPanel?.SetActive(false);
        yield return new WaitForSeconds(AfterLevelAdSeconds);

        SceneManager.LoadScene(GamePlayScene);
    }

    /// <summary>The button of a level entry: on the entry itself or on a child of it (the entry also holds the label, lock and highlight).</summary>
    internal static Button? LevelButton(GameObject entry) =>
        entry.GetComponent<Button>() ?? entry.GetComponentInChildren<Button>(includeInactive: true);

    private static void EnableUnlocked(List<LevelItem> levels, GameObject[] buttons)
    {
        for (int i = 0; i < buttons.Length && i < levels.Count; i++)
        {
            if (!levels[i].IsLocked && LevelButton(buttons[i]) is { } button)
            {
                button.Interactable = true;
            }
        }
    }

    /// <summary>
    /// The last index of the leading run of unlocked levels (a level unlocked after a locked one
    /// does not count), with its highlight lit; other highlights stay as they are.
    /// </summary>
    private static int HighestUnlocked(List<LevelItem> levels, GameObject[] buttons, GameObject[] glows)
    {
        int i = 0;
        while (i < buttons.Length && i < levels.Count && !levels[i].IsLocked)
        {
            i++;
        }

        // Level 1 is always unlocked; a damaged list still yields a valid index.
        int max = Math.Max(0, i - 1);
        if (max < glows.Length)
        {
            glows[max].SetActive(true);
        }

        return max;
    }

    private static void MoveGlow(GameObject[] glows, int index)
    {
        foreach (GameObject glow in glows)
        {
            glow.SetActive(false);
        }

        if (index >= 0 && index < glows.Length)
        {
            glows[index].SetActive(true);
        }
    }
}
