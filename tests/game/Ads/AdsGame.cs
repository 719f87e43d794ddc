/*
 * Gives ad tests a small game to drive without the real scenes. The constructor creates the world,
 * sets the ad network's fill and any stored consent, and registers the scene builders; a test then
 * calls In to enter a scene and RunUntil to move the clock. Network, Ads and LogCount expose the
 * results.
 */
using RidgeHaul.Game.Ads;
using RidgeHaul.Game.Data;
using RidgeHaul.Game.Gameplay;
using RidgeHaul.Game.Menu;
using RidgeHaul.Platform;
using RidgeHaul.Platform.Ads;
using RidgeHaul.Platform.Scenes;

namespace RidgeHaul.Game.Tests.Ads;

/// <summary>
/// A headless world with three small scenes: "Loading" (the game manager and the configured ad
/// manager), "MainMenu" (the menu controller with its two ad messages) and "GamePlay" (the HUD).
/// </summary>
internal sealed class AdsGame : IDisposable
{
    public const float Frame = 1f / 60f;

    public AdsGame(string fill = "always", string? consent = null, Action<AdsManager>? configure = null)
    {
        // World must be assigned before the next line, because Network looks itself up through it.
        World = new World { StrictErrors = true };
        Network.Fill = AdFillSetting.Parse(fill);
        // With null the "Gdpr" key is left unset, which differs from storing an empty answer.
        if (consent is not null)
        {
            World.Store.SetString("Gdpr", consent);
        }

        World.Scenes.Register("Loading", _ =>
        {
            new GameObject("GameManager").AddComponent<GameManager>();
            AdsManager built = AdsManagerObject.Build().GetComponent<AdsManager>()!;
            // Runs on every build of "Loading", so the caller's settings are in place before the
            // frame that In runs.
            configure?.Invoke(built);
        });
        World.Scenes.Register("MainMenu", _ =>
        {
            var menu = new GameObject("MainMenu").AddComponent<MainMenu>();
            menu.NoAdAvailableMsg = Hidden("NoAdAvailableMsg");
            menu.EarnedCashMsg = Hidden("EarnedCashMsg");
            // Assigned last, so code that reaches the menu through Instance finds both messages
            // set.
            MainMenu.Instance = menu;
        });
        World.Scenes.Register("GamePlay", _ => PlayUI.Instance = new GameObject("PlayUI").AddComponent<PlayUI>());
    }

    public World World { get; }

    public AdNetwork Network => World.GetSystem<AdNetwork>();

    /// <summary>
    /// Usable only after "Loading" has been entered, as that scene builds the manager.
    /// </summary>
    public AdsManager Ads => AdsManager.instance!;

    /// <summary>
    /// Taken at construction, so create this object on the thread that will step the frames.
    /// </summary>
    public int MainThread { get; } = Environment.CurrentManagedThreadId;

    public double Now => World.Clock.UnscaledElapsed;

    public IEnumerable<double> InterstitialLoadTimes => Network.LoadsOf(AdFormat.Interstitial).Select(l => Math.Round(l.AskedAt, 3));

    /// <summary>Loads the scene and runs one frame, so its components have started.</summary>
    public AdsGame In(string scene)
    {
        World.Scenes.LoadNow(scene);
        World.Frame(Frame);
        return this;
    }

    /// <summary>
    /// Takes an absolute clock time, not a duration; a time already reached runs no frame. The
    /// small tolerance stops rounding in the summed frame times from costing an extra frame.
    /// </summary>
    public void RunUntil(double seconds)
    {
        while (World.Clock.UnscaledElapsed < seconds - 1e-6)
        {
            World.Frame(Frame);
        }
    }

    public int LogCount(string part) => World.Log.Lines.Count(l => l.Contains(part, StringComparison.Ordinal));

    public void Dispose() => World.Dispose();

    private static GameObject Hidden(string name)
    {
        var o = new GameObject(name);
        o.SetActive(false);
        return o;
    }
}
