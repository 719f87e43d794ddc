using System.Collections;
using RidgeHaul.Game.Ads;
using RidgeHaul.Game.Audio;
using RidgeHaul.Platform.Timing;

namespace RidgeHaul.Game.Gameplay;

/// <summary>The level clock, time up, and the cargo-loading screen.</summary>
public sealed partial class PlayUI
{
    /// <summary>One tick of the level clock: a second of scaled game time, so the clock stands still while paused.</summary>
    private static readonly WaitForSeconds ClockTick = new(1f);

    /// <summary>
    /// The level clock, started by name ("TimeStart") so that the cargo-failure detector can stop
    /// it. The first step takes the level's time without touching the display; every second after
    /// it counts down, shows "mm:ss" and, at exactly 0 while the level is still running, calls time
    /// up. A level that has ended otherwise keeps counting (below 0 if need be) without a time up,
    /// until its result sequence freezes the scene.
    /// </summary>
    public IEnumerator TimeStart()
    {
        if (GameplayState.SelectedLevelOf(GameplayState.Manager, GameplayState.Mode) is { } level)
        {
            time = level.TimeSeconds;
        }

        yield return ClockTick;
        while (true)
        {
            time--;
            min = (int)Math.Floor(time / 60.0);
            sec = time - (60 * min);
            if (TimeLeft is not null)
            {
                TimeLeft.Content = FormatClock(min, sec);
            }

            if (time == 0 && !IsGameEnded)
            {
                TimeUp();
                yield break;
            }

            yield return ClockTick;
        }
    }

    /// <summary>The clock ran out: the level ends, the effects are muted, the time-up panel shows with its ad window, and the scene freezes at once.</summary>
    private void TimeUp()
    {
        IsGameEnded = true;
        SoundManager.instance?.StopSound();
        IsTimeUpOn = true;
        Show(PlayPanel, false);
        Show(MobileDragPanel, false);
        Show(TimesUpPanel, true);
        StartCoroutine(nameof(WaitForAdOnFail));
        Time.TimeScale = 0f;
    }

    /// <summary>A cargo button was pressed: the cargo-loading screen (3 s of real time) with a chance of an interstitial.</summary>
    public void LoadingCargo() => StartCoroutine(nameof(CargoLoading));

    /// <summary>
    /// The cargo-loading screen; its waits count real time. At its end the driving controls come
    /// back, unless the level has ended meanwhile (the truck rolled into water, or a load that fell
    /// off failed it): the result panel then stays alone on screen.
    /// </summary>
    public IEnumerator CargoLoading()
    {
        Show(LoadingCargoPanel, true);
        yield return new WaitForSecondsRealtime(1f);
        AdsManager.Instance.ShowInterstitialInGamePlay();
        yield return new WaitForSecondsRealtime(2f);
        Show(LoadingCargoPanel, false);
        if (!IsGameEnded)
        {
            Show(PlayPanel, true);
            Show(MobileDragPanel, true);
        }
    }
}
