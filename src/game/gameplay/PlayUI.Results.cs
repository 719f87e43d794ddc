using System.Collections;
using System.Globalization;
using RidgeHaul.Game.Ads;
using RidgeHaul.Game.Audio;
using RidgeHaul.Game.Data;
using RidgeHaul.Platform.Diagnostics;
using RidgeHaul.Platform.Hosting;
using RidgeHaul.Platform.Scenes;
using RidgeHaul.Platform.Storage;
using RidgeHaul.Platform.Timing;

namespace RidgeHaul.Game.Gameplay;

/// <summary>
/// The end of a level: failure and completion, the ad window that freezes the scene under the
/// result panel, unlocking the next level, and the store links of the result panels.
/// </summary>
public sealed partial class PlayUI
{
    /// <summary>Form of every store link; the identifier follows.</summary>
    public const string StoreUrlPrefix = "market://details?id=";

    /// <summary>The level failed (water, or a load that hit a failure surface). Only the first end of a level counts.</summary>
    public void LevelFail()
    {
        if (IsGameEnded)
        {
            return;
        }

        IsGameEnded = true;
        SoundManager.instance?.StopSound();
        IsLevelFailOn = true;
        Show(PlayPanel, false);
        Show(MobileDragPanel, false);
        Show(LevelFailPanel, true);
        StartCoroutine(nameof(WaitForAdOnFail));
    }

    /// <summary>
    /// The level is complete (the truck stayed long enough in the parking zone): the next level of
    /// the mode is unlocked and saved, the cargo's reward is shown and paid, and the complete panel
    /// shows with its ad window. Only the first end of a level counts; the parking zone calls this
    /// on every physics step once the truck has parked.
    /// </summary>
    public void LevelComplete()
    {
        if (IsGameEnded)
        {
            return;
        }

        IsGameEnded = true;
        SoundManager.instance?.StopSound();
        IsLevelCompleteOn = true;
        Show(PlayPanel, false);
        Show(MobileDragPanel, false);

        switch (GameplayState.Mode)
        {
            case PlayMode.Offroad:
                SaveGameStatusInOffroadMode();
                break;
            case PlayMode.Hill:
                SaveGameStatusInHillMode();
                break;
            case PlayMode.City:
                SaveGameStatusInCityMode();
                break;
            case PlayMode.Bumpy:
                SaveGameStatusInBumpyMode();
                break;
        }

        int reward = LevelManager.Instance.IsAlive() ? LevelManager.Instance!.RewardAmount : 0;
        if (RewardText is not null)
        {
            RewardText.Content = reward.ToString(CultureInfo.InvariantCulture);
        }

        GameplayState.Manager?.UpdateCurrencyStatus(reward);
        Show(LevelCompletePanel, true);
        StartCoroutine(nameof(WaitForAdOnComplete));
    }

    /// <summary>The result ad window after a failure or a time up, in real time; the scene freezes at its end.</summary>
    public IEnumerator WaitForAdOnFail() => ResultAdWindow();

    /// <summary>The result ad window after a completion, in real time; the scene freezes at its end.</summary>
    public IEnumerator WaitForAdOnComplete() => ResultAdWindow();

    /// <summary>The ad overlay for 2 s of real time with an interstitial (or the big native ad), then time scale 0 under the result panel.</summary>
    private IEnumerator ResultAdWindow()
    {
        Show(AdPanel, true);
        yield return new WaitForSecondsRealtime(1f);
        AdsManager.Instance.ShowInterstitialOrNativeInGamePlay();
        yield return new WaitForSecondsRealtime(1f);
        Show(AdPanel, false);
        Time.TimeScale = 0f;
    }

    public void SaveGameStatusInOffroadMode() => SaveGameStatus(PlayMode.Offroad);

    public void SaveGameStatusInHillMode() => SaveGameStatus(PlayMode.Hill);

    public void SaveGameStatusInCityMode() => SaveGameStatus(PlayMode.City);

    public void SaveGameStatusInBumpyMode() => SaveGameStatus(PlayMode.Bumpy);

    /// <summary>
    /// Unlocks the level after the selected one of <paramref name="mode"/>, in memory (the menu's
    /// level screens share the record) and in the store, and saves. The last level of a mode
    /// unlocks nothing and saves nothing. A stored lock value other than 1 is left as it is.
    /// </summary>
    private void SaveGameStatus(PlayMode mode)
    {
        GameManager? manager = GameplayState.Manager;
        LevelItem? selected = GameplayState.SelectedLevelOf(manager, mode);
        List<LevelItem>? levels = GameplayState.LevelsOf(manager, mode);
        if (selected is null || levels is null)
        {
            Log.Warning($"Level complete in {mode} mode, but no level of that mode is selected; nothing is unlocked.");
            return;
        }

        // Ids start at 1 and follow the list order, so the completed level's Id indexes the next one.
        NextLevelIndex = selected.Id;
        if (NextLevelIndex < 0 || NextLevelIndex >= levels.Count)
        {
            return;
        }

        LevelItem next = levels[NextLevelIndex];
        string key = next.Name + GameUtils.TAG_IS_LOCKED;
        // Anything but 0 reads as locked when the game starts (a damaged or hand-edited value such
        // as 7 too), so the unlock is stored over it; otherwise it would live only until the close.
        if (PreferenceStore.GetInt(key, 1) != 0)
        {
            PreferenceStore.SetInt(key, 0);
            Log.Info("Unlocked");
        }

        next.IsLocked = false;
        PreferenceStore.Save();
    }

    /// <summary>Opens this game's store page.</summary>
    public void RateUs()
    {
        GameplayState.PlayClick();
        OpenStorePage(GameStoreId);
    }

    /// <summary>Opens the first promoted title's store page; no click sound.</summary>
    public void OnTarrowAdClick() => OpenStorePage(TarrowStoreId);

    /// <summary>Opens the second promoted title's store page; no click sound.</summary>
    public void OnVelmireAdClick() => OpenStorePage(VelmireStoreId);

    private static void OpenStorePage(string storeId)
    {
        if (string.IsNullOrWhiteSpace(storeId))
        {
            Log.Warning("No store identifier is set for this button; no link is opened.");
            return;
        }

        // The platform refuses anything but store and web links, and never passes the link to a shell.
        Application.OpenURL(StoreUrlPrefix + storeId);
    }
}
