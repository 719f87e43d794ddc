using System.Numerics;
using RidgeHaul.Game.Data;
using RidgeHaul.Game.Menu;
using RidgeHaul.Platform;
using RidgeHaul.Platform.Ads;
using RidgeHaul.Platform.Inputs;
using RidgeHaul.Platform.Scenes;
using RidgeHaul.Platform.Storage;
using RidgeHaul.Platform.Ui;

namespace RidgeHaul.Game.Tests.Scenes;

/// <summary>
/// The game's real scenes in a headless 1280x720 world (the canvas is then exactly 1920x1080
/// units), driven frame by frame at 1/60 s through the same pointer path a player uses. The ad
/// network's fill is a setting: "never" (the default) keeps full-screen ads out of the way.
/// </summary>
internal sealed class MenuRun : IDisposable
{
    public const float Frame = 1f / 60f;

    public MenuRun(string fill = "never", ProfileStore? store = null, bool consentShown = true)
    {
        World = new World { StrictErrors = true };
        World.Screen.Width = 1280;
        World.Screen.Height = 720;
        if (store is not null)
        {
            World.Store = store;
        }

        if (consentShown && !World.Store.HasKey(ConsentChoice.OneTimeKey))
        {
            World.Store.SetInt(ConsentChoice.OneTimeKey, 1);
        }

        Network.Fill = AdFillSetting.Parse(fill);
        GameBootstrap.RegisterScenes(World);
    }

    public World World { get; }

    public ProfileStore Store => World.Store;

    public AdNetwork Network => World.GetSystem<AdNetwork>();

    public double Now => World.Clock.UnscaledElapsed;

    public string Scene => World.Scenes.Active.Name;

    public MainMenu Menu => MainMenu.Instance!;

    public GameManager Manager => GameManager.Instance;

    /// <summary>Loads the first scene, as the program does before its first frame.</summary>
    public MenuRun Start()
    {
        World.Scenes.LoadNow(GameBootstrap.FirstScene);
        return this;
    }

    /// <summary>Starts the game and runs until the menu has opened and its truck stand is filled (a later run: no consent dialog).</summary>
    public MenuRun InMenu()
    {
        Start();
        RunUntilScene("MainMenu", 12);
        RunFor(0.2);
        return this;
    }

    public void Frames(int count) => World.RunFrames(count, Frame);

    /// <summary>Runs frames for <paramref name="seconds"/> of real time (a whole number of frames).</summary>
    public void RunFor(double seconds) => World.RunFrames((int)Math.Round(seconds / Frame), Frame);

    /// <summary>Runs frames until the given scene is active; fails after <paramref name="limit"/> seconds.</summary>
    public void RunUntilScene(string scene, double limit)
    {
        double end = Now + limit;
        while (Scene != scene)
        {
            Assert.True(Now < end, $"'{scene}' did not load within {limit} s; the scene is '{Scene}'.");
            World.Frame(Frame);
        }
    }

    /// <summary>Runs frames until the condition holds and returns the real time of that frame; fails after <paramref name="limit"/> seconds.</summary>
    public double RunUntil(Func<bool> condition, double limit, string what)
    {
        double end = Now + limit;
        while (!condition())
        {
            Assert.True(Now < end, $"{what} did not happen within {limit} s.");
            World.Frame(Frame);
        }

        return Now;
    }

    /// <summary>Taps the top-most active, visible, interactable button of that name: press and release seen by one frame.</summary>
    public void Click(string name)
    {
        Button button = UiQuery.FindButton(World, name) ?? throw new Xunit.Sdk.XunitException($"No pressable button named '{name}' is on screen ({Describe(name)}).");
        Tap(UiQuery.ScreenCenter(button.GameObject));
    }

    /// <summary>Taps a window point (pixels) whatever is there.</summary>
    public void Tap(Vector2 point)
    {
        World.Input.SetPointer(point, true);
        World.Input.SetPointer(point, false);
        World.Frame(Frame);
    }

    /// <summary>Drags a slider's handle to the spot of <paramref name="value"/> and lets go: three frames, as a player's drag.</summary>
    public void Slide(string name, float value)
    {
        Slider slider = UiQuery.FindSlider(World, name) ?? throw new Xunit.Sdk.XunitException($"No slider named '{name}' is on screen.");
        World.Input.SetPointer(slider.HandleScreenPoint, true);
        World.Frame(Frame);
        World.Input.SetPointer(slider.ScreenPointOf(value), true);
        World.Frame(Frame);
        World.Input.SetPointer(slider.ScreenPointOf(value), false);
        World.Frame(Frame);
    }

    /// <summary>Presses a key for one frame and releases it the next.</summary>
    public void Key(Key key)
    {
        World.Input.SetKey(key, true);
        World.Frame(Frame);
        World.Input.SetKey(key, false);
        World.Frame(Frame);
    }

    /// <summary>The one live object of that name (active or not).</summary>
    public GameObject Object(string name) => Assert.Single(UiQuery.FindAllNamed(World, name));

    public bool Shown(string name) => UiQuery.IsShown(Object(name));

    public string? Text(string name) => UiQuery.GetText(World, name);

    public int LogCount(string part) => World.Log.Lines.Count(l => l.Contains(part, StringComparison.Ordinal));

    public void Dispose() => World.Dispose();

    private string Describe(string name)
    {
        List<GameObject> found = UiQuery.FindAllNamed(World, name).ToList();
        return found.Count == 0 ? "no object has that name" : string.Join(", ", found.Select(o => UiQuery.GetVisibility(o).ToString()));
    }
}
