using System.Globalization;
using System.Numerics;
using RidgeHaul.Game.Data;
using RidgeHaul.Platform.Scenes;
using RidgeHaul.Platform.Ui;
using static RidgeHaul.Game.Scenes.SceneUi;

namespace RidgeHaul.Game.Scenes;

/// <summary>
/// A stand-in "GamePlay" scene until the real one exists: it shows the selection the menu handed
/// over (mode, level, truck) and has a Home button that goes back through "Loading", as the real
/// level's Home button does.
/// </summary>
public static class GamePlayPlaceholder
{
    public const string Name = "GamePlay";

    public static void Build(Scene scene)
    {
        Canvas canvas = Canvas("PlaceholderCanvas");
        Transform root = canvas.Transform;
        Fill(Stretch("Background", root), Night);
        Label("Heading", root, Centre, new Vector2(0f, -220f), new Vector2(1400f, 100f), "Level ready", 80f, Ink, TextAlignment.MiddleCenter, bold: true);
        SelectionSummary summary = new GameObject("SelectionSummary").AddComponent<SelectionSummary>();
        summary.Mode = Label(nameof(SelectionSummary.Mode), root, Centre, new Vector2(0f, -80f), new Vector2(1400f, 70f), "", 52f, Amber, TextAlignment.MiddleCenter, bold: true);
        summary.Level = Label(nameof(SelectionSummary.Level), root, Centre, new Vector2(0f, 0f), new Vector2(1400f, 70f), "", 48f, Ink, TextAlignment.MiddleCenter);
        summary.Truck = Label(nameof(SelectionSummary.Truck), root, Centre, new Vector2(0f, 80f), new Vector2(1400f, 70f), "", 48f, Ink, TextAlignment.MiddleCenter);
        Label("Note", root, Centre, new Vector2(0f, 170f), new Vector2(1400f, 60f), "The driving scene is not in this build yet.", 34f, SoftInk, TextAlignment.MiddleCenter);
        Button("OnHomeClick", root, Centre, new Vector2(0f, 300f), new Vector2(420f, 120f), PrimaryButton, "Home", "home", static () => SceneManager.LoadScene(LoadingScene.Name));
    }
}

/// <summary>Writes the selection that the game manager holds into the placeholder's three labels when the scene opens.</summary>
public sealed class SelectionSummary : Component
{
    public Text? Mode;
    public Text? Level;
    public Text? Truck;

    /// <summary>The active mode the way the gameplay scene decides it: the flags in the order Offroad, Hill, City, Bumpy.</summary>
    public static (string Mode, LevelItem? Level) ActiveSelection(GameManager manager)
    {
        ArgumentNullException.ThrowIfNull(manager);
        return manager.IsOffroadMode ? ("Offroad", manager.SelectedOffroadLevel)
            : manager.IsHillMode ? ("Hill", manager.SelectedHillLevel)
            : manager.IsCityMode ? ("City", manager.SelectedCityLevel)
            : manager.IsBumpyMode ? ("Bumpy", manager.SelectedBumpyLevel)
            : ("none", null);
    }

    protected override void Awake()
    {
        GameManager manager = GameManager.Instance;
        (string mode, LevelItem? level) = ActiveSelection(manager);
        Set(Mode, "Mode: " + mode);
        Set(Level, level is null ? "Level: none" : "Level " + level.Id.ToString(CultureInfo.InvariantCulture) + " (" + level.Name + ", " + level.TimeSeconds.ToString(CultureInfo.InvariantCulture) + " s)");
        Set(Truck, manager.SelectedTruck is { } truck
            ? "Truck " + truck.Id.ToString(CultureInfo.InvariantCulture) + " (" + truck.Name + ")"
            : "Truck: none");
    }

    private static void Set(Text? label, string content)
    {
        if (label is not null)
        {
            label.Content = content;
        }
    }
}
