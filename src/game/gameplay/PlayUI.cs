using System.Globalization;
using RidgeHaul.Game.Audio;
using RidgeHaul.Game.Data;
using RidgeHaul.Platform;
using RidgeHaul.Platform.Rendering;
using RidgeHaul.Platform.Scenes;
using RidgeHaul.Platform.Storage;
using RidgeHaul.Platform.Timing;
using RidgeHaul.Platform.Ui;
using RidgeHaul.Platform.Vehicles;

namespace RidgeHaul.Game.Gameplay;

/// <summary>
/// The controller of the gameplay HUD: panels, the level clock, driving buttons, pause and the
/// ways out of a level. One per load of "GamePlay"; the scene builder fills the fields and binds
/// the buttons. Split by concern: the clock and cargo loading (<c>PlayUI.Clock.cs</c>), the
/// driving buttons (<c>PlayUI.Driving.cs</c>), pause (<c>PlayUI.Pause.cs</c>), results and
/// progress (<c>PlayUI.Results.cs</c>), the big native-ad slides (<c>PlayUI.Ads.cs</c>) and the
/// settings of the pause menu (<c>PlayUI.Settings.cs</c>). Everything runs on the main thread.
/// </summary>
public sealed partial class PlayUI : Component
{
    public const string GamePlayScene = "GamePlay";
    public const string LoadingScene = "Loading";
    public const string MainMenuScene = "MainMenu";

    private static readonly WorldLocal<PlayUI?> InstanceSlot = new();
    private static readonly WorldLocal<bool> NextLevelFlag = new();
    private static readonly WorldLocal<bool> HomeFlag = new();

    // Scene references, in the design's order; the scene builder fills them.
    public GameObject? VehicleMainCamera;
    public GameObject? PlayPanel;
    public GameObject? PausePanel;
    public GameObject? TimesUpPanel;
    public GameObject? LevelFailPanel;
    public GameObject? LevelCompletePanel;
    public GameObject? AdPanel;
    public GameObject? LoadingCargoPanel;
    public GameObject? MobileDragPanel;

    /// <summary>The scene's sun; no operation of the HUD uses it.</summary>
    public Light? DirLight;

    /// <summary>The clock display, "mm:ss".</summary>
    public Text? TimeLeft;

    /// <summary>The coin reward on the level-complete panel.</summary>
    public Text? RewardText;

    /// <summary>Remaining seconds of the level clock.</summary>
    public int time;

    /// <summary>Control-style button image shown while the steering wheel is the input mode.</summary>
    public GameObject? Arrow;

    /// <summary>Control-style button image shown while the touch arrows are the input mode.</summary>
    public GameObject? Steer;

    /// <summary>Headlights button image shown while the headlights are off.</summary>
    public GameObject? HeadlightsOn;

    /// <summary>Headlights button image shown while the headlights are on.</summary>
    public GameObject? HeadlightsOff;

    /// <summary>The big native-ad panel: at local x 0 on screen, parked at −4000 off it.</summary>
    public GameObject? BigNativeAd;

    /// <summary>Camera-distance slider of the pause menu, scene units.</summary>
    public Slider? CameraFarSlider;

    public Text? CameraFarText;

    public bool IsTouchOn = true;
    public bool IsMainCameraOn = true;
    public bool IsHeadlightsOn;
    public bool IsPauseOn;
    public bool IsTimeUpOn;
    public bool IsLevelFailOn;
    public bool IsLevelCompleteOn;

    /// <summary>Minutes and seconds of the clock display.</summary>
    public int min;
    public int sec;

    /// <summary>List index of the level that completion unlocks (the completed level's Id).</summary>
    public int NextLevelIndex;

    /// <summary>The big start-engine button; hidden by its press, since the engine starts once per level.</summary>
    public GameObject? StartEngineButton;

    /// <summary>Store identifiers for the rate and cross-promotion buttons (scene settings, see the HUD builder).</summary>
    public string GameStoreId = "";
    public string TarrowStoreId = "";
    public string VelmireStoreId = "";

    /// <summary>Level end for a HUD run without a game-state manager (a scene opened on its own).</summary>
    private bool endedWithoutManager;

    /// <summary>The HUD of the loaded "GamePlay" scene; replaced by each new HUD.</summary>
    public static PlayUI? Instance
    {
        get => InstanceSlot.Value;
        set => InstanceSlot.Value = value;
    }

    /// <summary>Set by the next-level button; read and cleared by the main menu.</summary>
    public static bool IsNextLevelButtonClick
    {
        get => NextLevelFlag.Value;
        set => NextLevelFlag.Value = value;
    }

    /// <summary>Set by the home button; nothing reads it.</summary>
    public static bool IsHomeClick
    {
        get => HomeFlag.Value;
        set => HomeFlag.Value = value;
    }

    /// <summary>
    /// The run flag of the game-state manager: set by the first of time up, failure and completion,
    /// cleared by the next level set-up. Without a manager the HUD keeps its own flag.
    /// </summary>
    private bool IsGameEnded
    {
        get => GameplayState.Manager is { } manager ? manager.IsGameEnded : endedWithoutManager;
        set
        {
            if (GameplayState.Manager is { } manager)
            {
                manager.IsGameEnded = value;
            }
            else
            {
                endedWithoutManager = value;
            }
        }
    }

    /// <summary>Creation: full speed (the last level may have left the scene frozen), register, touch arrows.</summary>
    protected override void Awake()
    {
        Time.TimeScale = 1f;
        Instance = this;

        // Every level starts with the arrows, whatever the last one ended with; the choice is never stored.
        ControllerSettings.InputMode = ControllerInputMode.TouchArrows;
        IsTouchOn = true;
    }

    /// <summary>First frame: the pause menu's distance slider and label show the stored distance.</summary>
    protected override void Start()
    {
        if (CameraFarSlider is not null)
        {
            CameraFarSlider.Value = PreferenceStore.GetInt(GameplayState.CameraFarKey, GameplayState.DefaultCameraFar);
            if (CameraFarText is not null)
            {
                CameraFarText.Content = FormatDistance(CameraFarSlider.Value);
            }
        }

        // Before the engine starts the clock shows the whole allowance of the level; the clock's
        // own steps take over one second after the start.
        if (TimeLeft is not null && GameplayState.SelectedLevelOf(GameplayState.Manager, GameplayState.Mode) is { } level)
        {
            TimeLeft.Content = FormatClock(level.TimeSeconds);
        }
    }

    /// <summary>Replay: the same selection is built again by the next "GamePlay".</summary>
    public void OnReplay()
    {
        GameplayState.PlayClick();
        SoundManager.instance?.StopReverseBeep();
        SceneManager.LoadScene(GamePlayScene);
    }

    /// <summary>Home: back through the loading scene, which ends in the main menu.</summary>
    public void OnHomeClick()
    {
        IsHomeClick = true;
        SoundManager.instance?.StopReverseBeep();
        GameplayState.PlayClick();
        SceneManager.LoadScene(LoadingScene);
    }

    /// <summary>Next level: the main menu opens through its ad window at the showroom. No click sound.</summary>
    public void OnNextLevel()
    {
        SoundManager.instance?.StopReverseBeep();
        IsNextLevelButtonClick = true;
        SceneManager.LoadScene(MainMenuScene);
    }

    private static void Show(GameObject? obj, bool active)
    {
        if (obj.IsAlive())
        {
            obj!.SetActive(active);
        }
    }

    /// <summary>Seconds as the clock shows them: minutes and seconds, two digits each ("04:09").</summary>
    public static string FormatClock(int seconds)
    {
        int minutes = (int)Math.Floor(seconds / 60.0);
        return FormatClock(minutes, seconds - (60 * minutes));
    }

    public static string FormatClock(int minutes, int seconds) =>
        string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", minutes, seconds);
}
