using System.Globalization;
using RidgeHaul.Game.Data;
using RidgeHaul.Game.Gameplay;
using RidgeHaul.Game.Menu;
using RidgeHaul.Game.Scenes;
using RidgeHaul.Game.Scenes.Levels;
using RidgeHaul.Platform;
using RidgeHaul.Platform.Ads;
using RidgeHaul.Platform.Hosting;
using RidgeHaul.Platform.Scenes;
using RidgeHaul.Platform.Storage;
using RidgeHaul.Platform.Ui;

namespace RidgeHaul.Game.Autopilot;

/// <summary>How an unattended run stands.</summary>
public enum AutoplayState
{
    /// <summary>Playing on.</summary>
    Playing,

    /// <summary>The levels asked for are completed; the game has been asked to close.</summary>
    Done,

    /// <summary>It met a screen it could not get past (see <see cref="AutoplaySystem.Problem"/>); the game has been asked to close.</summary>
    Stuck,
}

/// <summary>
/// Plays the whole game unattended, as a player would and only through a player's inputs: from
/// the loading scene (the consent dialog of a first run) through the menu (title, showroom, the
/// mode, the level the menu preselects, Play), then the level, handed to the
/// <see cref="AutopilotSystem"/> (walk to the truck, enter, start the engine, the load, drive,
/// park), then Next level on the complete panel, and on again. A failed or timed-out level is
/// replayed. Once the coins are there it buys the showroom's next truck and plays that. Every full-screen ad is closed with its close button once it shows, after a
/// player's short reaction; on every third visit of the menu (seeded) it first watches the
/// menu's rewarded video to the end.
/// <para>
/// Each level's end is told as one line ("autoplay Hill 1 truck 1: completed in 54.8 s of
/// 250 s, reward 350"). With <see cref="LevelsToPlay"/> it asks the game to close once that many
/// levels are complete. When nothing it knows changes for <see cref="StuckSeconds"/> of real time
/// it gives up, says what was on screen, and asks the game to close.
/// </para>
/// A world system: it writes the pointer in the input phase, before the user interface reads it,
/// and stands back while the autopilot plays a level. Main thread; times are the world's real
/// (unscaled) seconds, since the game freezes under its result panels.
/// </summary>
public sealed class AutoplaySystem : WorldSystem
{
    /// <summary>Seconds of real time without progress (a press, a scene, an ad coming or going) after which the run is stuck.</summary>
    public const double StuckSeconds = 20.0;

    /// <summary>How often a level may end without completing, in a row, before the run gives up on it.</summary>
    public const int MaxAttempts = 3;

    /// <summary>The consent choice it makes on a first run: the dialog's first button.</summary>
    public const string ConsentButton = "RelevantOrIrrelevantAdsShowRelevant";

    /// <summary>What a run looks for on the screens it knows, named as the scenes name them, for the report of a stuck run.</summary>
    private static readonly string[] Landmarks =
    [
        "GdprPanel", "thankyou", "AdPanel", "BaseBar",
        nameof(MainMenu.MainMenuPanel), nameof(MainMenu.TruckSelectionPanel), nameof(MainMenu.ModeSelectionPanel),
        nameof(MainMenu.HillLevelsPanel), nameof(MainMenu.OffroadLevelsPanel), nameof(MainMenu.CityLevelsPanel), nameof(MainMenu.BumpyLevelsPanel),
        nameof(MainMenu.LoadingPanel), nameof(MainMenu.AdsPanel), nameof(MainMenu.BigNativeAdPanel), nameof(MainMenu.SettingsPanel),
        nameof(MainMenu.NoAdAvailableMsg), nameof(MainMenu.EarnedCashMsg), nameof(MainMenu.NoCashMsg),
        nameof(PlayUI.PlayPanel), nameof(PlayUI.PausePanel), nameof(PlayUI.LoadingCargoPanel), nameof(PlayUI.LevelCompletePanel),
        nameof(PlayUI.LevelFailPanel), nameof(PlayUI.TimesUpPanel), nameof(PlayUI.BigNativeAd), nameof(LevelManager.CargoSelectionPanel),
        nameof(PlayUI.StartEngineButton), "EnterButton", AdNetwork.CloseButtonName,
    ];

    private PlayerHand hand = new(seed: 1);
    private int seed = 1;
    private bool started;
    private double lastProgress;
    private string lastScene = "";
    private bool lastAdUp;
    private int lastPresses;
    private int menuVisits;
    private bool videoThisVisit;
    private bool videoAsked;
    private bool lookedThisVisit;
    private bool boughtThisVisit;
    private bool levelBegun;
    private AutodriveResult? levelResult;
    private AutodriveRequest? levelRequest;
    private bool levelCompleted;
    private int attempts;
    private double quitAt = double.NaN;

    /// <summary>First of all systems in the input phase, so its pointer is what the user interface reads.</summary>
    public override int Order => -1001;

    /// <summary>Seeds the reaction times and which menu visits watch the video. The same seed plays the same way.</summary>
    public int Seed
    {
        get => seed;
        set
        {
            seed = value;
            hand = new PlayerHand(value);
        }
    }

    /// <summary>Close the game once this many levels are completed; 0 plays on until the game is closed.</summary>
    public int LevelsToPlay { get; set; }

    /// <summary>The mode it plays: its level screen opens from the mode screen, and its preselected level is played.</summary>
    public GameMode Mode { get; set; } = GameMode.Hill;

    /// <summary>Buy the next truck of the showroom once the coins are there (and then play it).</summary>
    public bool BuyTrucks { get; set; } = true;

    /// <summary>Watch the menu's rewarded video on every this many visits of the menu (0: never).</summary>
    public int VideoEveryVisits { get; set; } = 3;

    /// <summary>Seconds of real time the last complete panel stays up before the game closes (so a watcher sees it).</summary>
    public double QuitDelaySeconds { get; set; }

    public AutoplayState State { get; private set; } = AutoplayState.Playing;

    /// <summary>What stopped a stuck run, as one line; null otherwise.</summary>
    public string? Problem { get; private set; }

    /// <summary>Levels completed so far.</summary>
    public int LevelsCompleted { get; private set; }

    /// <summary>Levels that ended failed or timed out (each was replayed).</summary>
    public int LevelsFailed { get; private set; }

    /// <summary>Rewarded videos watched to the end (the close button only shows then).</summary>
    public int VideosWatched { get; private set; }

    /// <summary>Full-screen ads closed with their close button.</summary>
    public int AdsClosed { get; private set; }

    /// <summary>One line per level's end and the run's end, in order.</summary>
    public IReadOnlyList<string> Lines => lines;

    /// <summary>Told each line as it is written (the program prints them).</summary>
    public event Action<string>? Reported;

    private readonly List<string> lines = new();

    private AutopilotSystem Pilot => World.GetSystem<AutopilotSystem>();

    /// <summary>Starts playing from whatever scene is loaded (the loading scene for a whole run).</summary>
    public void Begin()
    {
        started = true;
        State = AutoplayState.Playing;
        lastProgress = World.Clock.UnscaledElapsed;
        lastScene = World.Scenes.Active.Name;
        if (lastScene == MainMenuScene.Name)
        {
            VisitMenu();
        }

        World.Log.Write($"Autoplay: plays {Mode} mode{(LevelsToPlay == 1 ? " until a level is completed" : LevelsToPlay > 1 ? $" until {LevelsToPlay} levels are completed" : "")}, from the scene {lastScene}");
    }

    protected override void OnSceneLoaded(Scene scene)
    {
        if (!started)
        {
            return;
        }

        hand.LookAway();
        if (scene.Name == MainMenuScene.Name)
        {
            VisitMenu();
        }
        else if (scene.Name == GamePlayScene.Name)
        {
            levelBegun = false;
            levelResult = null;
        }
    }

    protected override void OnInput()
    {
        if (!started || State != AutoplayState.Playing)
        {
            return;
        }

        if (hand.FinishPress(World.Input))
        {
            return;
        }

        if (!double.IsNaN(quitAt))
        {
            // The last level is done: only the result's ad is closed while the panel stays up.
            CloseAd();
            return;
        }

        string scene = World.Scenes.Active.Name;
        if (scene == GamePlayScene.Name)
        {
            PlayLevel();
            return;
        }

        if (CloseAd())
        {
            return;
        }

        if (scene == LoadingScene.Name)
        {
            // The consent dialog of a first run; otherwise the bar fills and the menu loads by itself.
            Press(ConsentButton);
        }
        else if (scene == MainMenuScene.Name)
        {
            PlayMenu();
        }
    }

    protected override void OnLateFrame()
    {
        if (!started || State != AutoplayState.Playing)
        {
            return;
        }

        double now = World.Clock.UnscaledElapsed;
        if (!double.IsNaN(quitAt))
        {
            bool adStillUp = World.TryGetSystem(out AdNetwork shown) && shown.IsFullScreenShowing && QuitDelaySeconds > 0;
            if (now >= quitAt - 1e-9 && (!adStillUp || now >= quitAt + StuckSeconds))
            {
                State = AutoplayState.Done;
                Application.Quit();
            }

            return;
        }

        // Progress: a press, another scene, an ad coming or going, or the autopilot at the wheel.
        string scene = World.Scenes.Active.Name;
        bool adUp = World.TryGetSystem(out AdNetwork ads) && ads.IsFullScreenShowing;
        bool piloting = levelBegun && levelResult is null && !Pilot.Finished;
        if (scene != lastScene || adUp != lastAdUp || hand.Presses != lastPresses || piloting)
        {
            lastScene = scene;
            lastAdUp = adUp;
            lastPresses = hand.Presses;
            lastProgress = now;
        }
        else if (now - lastProgress > StuckSeconds)
        {
            GiveUp(string.Create(CultureInfo.InvariantCulture, $"nothing it knows has changed for {StuckSeconds:0} s in the scene {scene} (shown: {ShownLandmarks()})"));
        }
    }

    // ---- The menu ------------------------------------------------------------------------------

    private void VisitMenu()
    {
        menuVisits++;
        videoThisVisit = VideoEveryVisits > 0 && (menuVisits + seed) % VideoEveryVisits == 0;
        videoAsked = false;
        lookedThisVisit = false;
        boughtThisVisit = false;
    }

    /// <summary>One frame in the menu: the first thing on screen that leads to the level, pressed when in reach.</summary>
    private void PlayMenu()
    {
        if (Press(nameof(MainMenu.HideBigNativeAd)))
        {
            return;
        }

        bool wantsVideo = videoThisVisit && !videoAsked;
        if (PlayerHand.IsInReach(World, nameof(MainMenu.OnPlayClick)))
        {
            // The title screen: the watch-video button first on a video visit, then Play.
            if (wantsVideo)
            {
                if (Press(nameof(MainMenu.OnWatchAdClick)))
                {
                    videoAsked = true;
                    World.Log.Write("Autoplay: watches the menu's rewarded video");
                }

                return;
            }

            Press(nameof(MainMenu.OnPlayClick));
            return;
        }

        bool playShown = PlayerHand.IsInReach(World, nameof(MainMenu.PlayButtonOnTruckSelection));
        if (playShown || PlayerHand.IsInReach(World, nameof(MainMenu.BuyButtonOnTruckSelection)))
        {
            // The showroom: on a video visit back to the title first; then perhaps a new truck; then Play.
            if (wantsVideo && playShown)
            {
                Press(nameof(MainMenu.OnBackClick) + "1");
            }
            else if (!Shop(playShown))
            {
                Press(nameof(MainMenu.PlayButtonOnTruckSelection));
            }

            return;
        }

        if (Press(nameof(MainMenu.OnHillOrOffroadModeClick) + ModeNumber(Mode).ToString(CultureInfo.InvariantCulture)))
        {
            return;
        }

        // The mode's level screen: the menu has preselected the highest unlocked level.
        Press(nameof(MainMenu.OnLevelSelectionPlayButtonClick));
    }

    /// <summary>
    /// The showroom's shopping, as a player with coins to spend does it: with the next truck of
    /// the catalogue for sale and enough coins on the counter, the right arrow to look at it and
    /// Buy; a truck on the stand that it will not buy, the left arrow back to its own. True while
    /// it is busy with that (Play waits).
    /// </summary>
    private bool Shop(bool playShown)
    {
        if (GameplayState.Manager is not { } manager)
        {
            return false;
        }

        int coins = int.TryParse(UiQuery.GetText(World, nameof(MainMenu.TotalCash)), NumberStyles.Integer, CultureInfo.InvariantCulture, out int shownCoins)
            ? shownCoins
            : manager.Currency;
        if (!playShown)
        {
            // A truck for sale on the stand: buy it when it was the one looked at and the coins are there.
            VehicleItem? onStand = manager.SelectedTruck;
            if (BuyTrucks && !boughtThisVisit && onStand is { IsLocked: true } && coins >= onStand.Price)
            {
                if (Press(nameof(MainMenu.BuyButtonOnTruckSelection)))
                {
                    boughtThisVisit = true;
                    World.Log.Write($"Autoplay: buys {onStand.Name} for {onStand.Price} coins");
                }

                return true;
            }

            Press(nameof(MainMenu.OnTruckSelectionLeftArrowButtonClicked));
            return true;
        }

        int next = manager.SelectedTruckIndex + 1;
        if (BuyTrucks && !lookedThisVisit && next < manager.TrucksDataList.Count
            && manager.TrucksDataList[next] is { IsLocked: true } forSale && coins >= forSale.Price)
        {
            if (Press(nameof(MainMenu.OnTruckSelectionRightArrowButtonClicked)))
            {
                lookedThisVisit = true;
            }

            return true;
        }

        return false;
    }

    /// <summary>The menu's numbering of the modes: 1 Hill, 2 Offroad, 3 City, 4 Bumpy.</summary>
    public static int ModeNumber(GameMode mode) => mode switch
    {
        GameMode.Hill => 1,
        GameMode.Offroad => 2,
        GameMode.City => 3,
        _ => 4,
    };

    // ---- The level -----------------------------------------------------------------------------

    private void PlayLevel()
    {
        AutopilotSystem pilot = Pilot;
        if (!levelBegun)
        {
            if (LevelManager.Instance.IsAlive() && SelectedRequest() is { } request)
            {
                levelBegun = true;
                levelRequest = request;
                pilot.Begin(request);
            }

            return;
        }

        if (levelResult is null)
        {
            if (!pilot.Finished)
            {
                // The autopilot has the controls until the level ends.
                return;
            }

            EndOfLevel(pilot.Result!);
            if (State != AutoplayState.Playing || !double.IsNaN(quitAt))
            {
                return;
            }
        }

        // The result panel: its ad first, then Next level, or Replay.
        if (CloseAd() || Press(nameof(PlayUI.HideBigNativeAd)))
        {
            return;
        }

        Press(levelCompleted ? nameof(PlayUI.OnNextLevel) : nameof(PlayUI.OnReplay));
    }

    private void EndOfLevel(AutodriveResult result)
    {
        levelResult = result;
        AutodriveRequest request = levelRequest!;
        PlayUI? hud = PlayUI.Instance;
        levelCompleted = hud.IsAlive() && hud!.IsLevelCompleteOn;
        string head = $"autoplay {request}";
        if (levelCompleted)
        {
            LevelsCompleted++;
            attempts = 0;
            string reward = hud!.RewardText?.Content ?? "0";
            Report(string.Create(CultureInfo.InvariantCulture, $"{head}: completed in {result.Seconds:0.0} s of {result.TimeLimit} s, reward {reward}"));
            if (LevelsToPlay > 0 && LevelsCompleted >= LevelsToPlay)
            {
                int coins = World.Store.GetInt(GameUtils.TAG_CURRENCY, 0);
                Report($"autoplay: {LevelsCompleted} level{(LevelsCompleted == 1 ? "" : "s")} completed, {coins} coins");
                quitAt = World.Clock.UnscaledElapsed + QuitDelaySeconds;
            }

            return;
        }

        bool levelEnded = hud.IsAlive() && (hud!.IsLevelFailOn || hud.IsTimeUpOn);
        if (!levelEnded)
        {
            // The autopilot gave up before the level ended (stuck on the way, or never got going).
            GiveUp($"{head}: the autopilot could not finish the level: {result.Line}");
            return;
        }

        LevelsFailed++;
        attempts++;
        string how = hud!.IsTimeUpOn ? "time up" : "failed (" + Describe(result.Outcome) + ")";
        if (attempts >= MaxAttempts)
        {
            Report(string.Create(CultureInfo.InvariantCulture, $"{head}: {how} after {result.Seconds:0.0} s of {result.TimeLimit} s"));
            GiveUp($"{head}: did not complete in {MaxAttempts} attempts in a row");
            return;
        }

        Report(string.Create(CultureInfo.InvariantCulture, $"{head}: {how} after {result.Seconds:0.0} s of {result.TimeLimit} s; replaying"));
    }

    private static string Describe(AutodriveOutcome outcome) => outcome switch
    {
        AutodriveOutcome.FellInWater => "fell in water",
        AutodriveOutcome.CargoLost => "cargo lost",
        _ => outcome.ToString().ToLowerInvariant(),
    };

    /// <summary>What the menu selected, as the level set-up reads it: the mode flag, that mode's level, the truck.</summary>
    internal static AutodriveRequest? SelectedRequest()
    {
        GameManager? manager = GameplayState.Manager;
        PlayMode mode = GameplayState.ModeOf(manager);
        if (manager is null || GameplayState.SelectedLevelOf(manager, mode) is not { } level)
        {
            return null;
        }

        GameMode gameMode = mode switch
        {
            PlayMode.Offroad => GameMode.Offroad,
            PlayMode.City => GameMode.City,
            PlayMode.Bumpy => GameMode.Bumpy,
            _ => GameMode.Hill,
        };
        var request = new AutodriveRequest(gameMode, level.Id, manager.SelectedTruckIndex + 1);
        return request.Problem is null ? request : null;
    }

    // ---- Hands ---------------------------------------------------------------------------------

    private bool Press(string name) => hand.TryPress(World, name);

    /// <summary>
    /// A full-screen ad is up: true while it is, closing it with its close button once that shows
    /// (the video's shows only when its clip has run to the end, so the video is watched whole).
    /// </summary>
    private bool CloseAd()
    {
        if (!World.TryGetSystem(out AdNetwork ads) || !ads.IsFullScreenShowing)
        {
            return false;
        }

        bool video = ads.GetScreenState().FullScreen?.Format == AdFormat.RewardedVideo;
        if (Press(AdNetwork.CloseButtonName))
        {
            AdsClosed++;
            if (video)
            {
                VideosWatched++;
            }
        }

        return true;
    }

    private void Report(string line)
    {
        lines.Add(line);
        World.Log.Write(line);
        Reported?.Invoke(line);
    }

    private void GiveUp(string why)
    {
        Problem = why;
        State = AutoplayState.Stuck;
        Report("autoplay: stuck: " + why);
        Application.Quit();
    }

    /// <summary>The landmarks shown now, for the report of a stuck run.</summary>
    private string ShownLandmarks()
    {
        var shown = new List<string>();
        foreach (string name in Landmarks)
        {
            foreach (GameObject obj in UiQuery.FindAllNamed(World, name))
            {
                if (UiQuery.IsShown(obj))
                {
                    shown.Add(name);
                    break;
                }
            }
        }

        bool adUp = World.TryGetSystem(out AdNetwork ads) && ads.IsFullScreenShowing;
        if (adUp)
        {
            shown.Add("a full-screen ad");
        }

        return shown.Count == 0 ? "none of the screens it knows" : string.Join(", ", shown);
    }
}
