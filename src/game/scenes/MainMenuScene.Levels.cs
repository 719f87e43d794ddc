/*
 * Builds the mode selection screen and the four level screens of the menu canvas. One table of
 * modes drives both: the mode screen turns each entry into a tile that reports its number to the
 * menu, and each level screen takes its heading and colours from one entry. All five screens start
 * parked off screen. The level screens also hand their entries and highlights back to the menu as
 * arrays, through which it can reach single levels later.
 */
using System.Globalization;
using System.Numerics;
using RidgeHaul.Game.Menu;
using RidgeHaul.Platform.Scenes;
using RidgeHaul.Platform.Ui;
using static RidgeHaul.Game.Scenes.SceneUi;

namespace RidgeHaul.Game.Scenes;

public static partial class MainMenuScene
{
    /// <summary>Level buttons per mode: the catalogue's 15.</summary>
    public const int LevelsPerMode = 15;

    /// <summary>
    /// With 15 levels this gives three rows; the grid height in BuildLevelScreen has that 3 written
    /// in, so a change here or to LevelsPerMode must be matched there.
    /// </summary>
    private const int GridColumns = 5;

    /// <summary>What a mode screen tile says about its mode, and the colour its screens share.</summary>
    private sealed record ModeLook(int Number, string Mode, string Icon, Color Colour, string Description);

    /// <summary>
    /// Order matters: BuildLevelScreens picks entries by position 0 to 3, while the tiles send
    /// Number, 1 to 4, to the menu. The tile spacing in BuildModeScreen also counts on exactly four
    /// entries.
    /// </summary>
    private static readonly ModeLook[] Modes =
    [
        new(1, "Hill", "hill", Color.FromBytes(0x3F, 0x86, 0x3A), "Steep climbs and long descents. Mind your brakes."),
        new(2, "Offroad", "offroad", Color.FromBytes(0x8C, 0x5B, 0x2C), "Mud, ruts and river banks. Keep the load on board."),
        new(3, "City", "city", Color.FromBytes(0x2F, 0x6B, 0xB3), "Tight streets and corners. Find the parking bay."),
        new(4, "Bumpy", "bumpy", Color.FromBytes(0xB0, 0x4A, 0x5E), "Rough tracks that throw the truck around."),
    ];

    /// <summary>The mode screen: four large tiles, each with the mode's icon, colour, name and what it is like.</summary>
    private static GameObject BuildModeScreen(Transform root, MainMenu menu)
    {
        GameObject screen = Screen("ModeSelectionPanel", root, onScreen: false, background: Night.WithAlpha(0.9f));
        Transform t = screen.Transform;
        BackButton(t, menu, 4);
        Heading(t, "Choose a mode");
        var size = new Vector2(380f, 520f);
        for (int i = 0; i < Modes.Length; i++)
        {
            // Declared inside the loop so that each tile's click handler captures its own entry.
            ModeLook look = Modes[i];
            // 1.5 is the middle of the indices 0 to 3, so the row is centred: with a step of 380 +
            // 30 = 410 the tiles sit at x -615, -205, 205 and 615.
            float x = (i - 1.5f) * (size.X + 30f);
            // The caption is left empty because the mode's name and description are added below as
            // separate labels.
            Button tile = Button(nameof(MainMenu.OnHillOrOffroadModeClick) + look.Number.ToString(CultureInfo.InvariantCulture), t, Centre, new Vector2(x, 40f), size,
                new ButtonStyle(look.Colour, Ink, 32f, 40f), "", look.Icon, () => menu.OnHillOrOffroadModeClick(look.Number));
            Transform tt = tile.Transform;
            GameObject icon = tt.Find("Icon")!.GameObject;
            // Anchors and pivot all move to the top edge, so the position below counts down from
            // there: the icon spans 50 to 220, clear of the name that starts at 250.
            icon.RectTransform!.AnchorMin = icon.RectTransform.AnchorMax = icon.RectTransform.Pivot = Top;
            icon.RectTransform.AnchoredPosition = new Vector2(0f, 50f);
            icon.RectTransform.SizeDelta = new Vector2(170f, 170f);
            Label("Mode", tt, Top, new Vector2(0f, 250f), new Vector2(340f, 80f), look.Mode, 62f, Ink, TextAlignment.MiddleCenter, bold: true);
            Label("Description", tt, Top, new Vector2(0f, 340f), new Vector2(320f, 150f), look.Description, 32f, Ink, TextAlignment.UpperCenter);
        }

        return screen;
    }

    /// <summary>
    /// Has to run before BuildSmallNativeAd, which reads the four panel fields set here. The entry
    /// and glow arrays are filled through out arguments, so those members of MainMenu must stay
    /// fields, not properties.
    /// </summary>
    private static void BuildLevelScreens(Transform root, MainMenu menu)
    {
        menu.HillLevelsPanel = BuildLevelScreen(root, menu, Modes[0], "HillLevelsPanel", nameof(MainMenu.HillLevels), nameof(MainMenu.HillLevelButtonGlow), nameof(MainMenu.OnHillLevelButtonClick), menu.OnHillLevelButtonClick, out menu.HillLevels, out menu.HillLevelButtonGlow);
        menu.OffroadLevelsPanel = BuildLevelScreen(root, menu, Modes[1], "OffroadLevelsPanel", nameof(MainMenu.OffroadLevels), nameof(MainMenu.OffroadLevelButtonGlow), nameof(MainMenu.OnOffroadLevelButtonClick), menu.OnOffroadLevelButtonClick, out menu.OffroadLevels, out menu.OffroadLevelButtonGlow);
        menu.CityLevelsPanel = BuildLevelScreen(root, menu, Modes[2], "CityLevelsPanel", nameof(MainMenu.CityLevels), nameof(MainMenu.CityLevelButtonGlow), nameof(MainMenu.OnCityLevelButtonClick), menu.OnCityLevelButtonClick, out menu.CityLevels, out menu.CityLevelButtonGlow);
        menu.BumpyLevelsPanel = BuildLevelScreen(root, menu, Modes[3], "BumpyLevelsPanel", nameof(MainMenu.BumpyLevels), nameof(MainMenu.BumpyLevelButtonGlow), nameof(MainMenu.OnBumpyLevelButtonClick), menu.OnBumpyLevelButtonClick, out menu.BumpyLevels, out menu.BumpyLevelButtonGlow);
    }

    /// <summary>
    /// One mode's level screen: Back, the heading in the mode's colour, a 5 x 3 grid of numbered
    /// level entries on the left (room on the right for the small native ad) and Play bottom right.
    /// Each entry "HillLevels[i]" holds its highlight (behind), its button (starting not
    /// interactable: only unlocked levels are ever enabled) and a lock shown while the button
    /// cannot be pressed.
    /// </summary>
    private static GameObject BuildLevelScreen(Transform root, MainMenu menu, ModeLook look, string panelName, string entriesName, string glowsName, string handlerName, Action<int> handler, out GameObject[] entries, out GameObject[] glows)
    {
        GameObject screen = Screen(panelName, root, onScreen: false, background: Night.WithAlpha(0.94f));
        Transform t = screen.Transform;
        Fill(Rect("ModeStripe", t, Top, Vector2.Zero, new Vector2(4000f, 12f)), look.Colour).RaycastTarget = false;
        // All four level screens send the same Back number, 5; the mode screen sends 4.
        BackButton(t, menu, 5);
        Heading(t, look.Mode + " - choose a level");

        var cell = new Vector2(180f, 150f);
        const float Gap = 30f;
        // 5 x 180 + 4 x 30 = 1020 wide; the height below comes to 3 x 150 + 2 x 30 = 510.
        float gridWidth = (GridColumns * cell.X) + ((GridColumns - 1) * Gap);
        GameObject grid = Rect("LevelGrid", t, Centre, new Vector2(-200f, -10f), new Vector2(gridWidth, (3 * cell.Y) + (2 * Gap)), new Vector2(0.5f, 0.5f));
        // In both arrays slot i belongs to level i + 1.
        entries = new GameObject[LevelsPerMode];
        glows = new GameObject[LevelsPerMode];
        for (int i = 0; i < LevelsPerMode; i++)
        {
            // A fresh variable per pass for the click handler to capture; capturing i itself would
            // leave every button with its final value, 15.
            int level = i + 1;
            string index = "[" + i.ToString(CultureInfo.InvariantCulture) + "]";
            // Fills row by row: i = 7 (level 8) is column 2, row 1, at (420, 180) from the grid's
            // top left.
            var at = new Vector2((i % GridColumns) * (cell.X + Gap), (i / GridColumns) * (cell.Y + Gap));
            GameObject entry = Rect(entriesName + index, grid.Transform, TopLeft, at, cell);

            // Made before the button, because later siblings are drawn on top.
            GameObject glow = Stretch(glowsName + index, entry.Transform, -10f);
            Fill(glow, Amber, 32f).RaycastTarget = false;
            glow.SetActive(false);

            Button button = Button(handlerName + level.ToString(CultureInfo.InvariantCulture), entry.Transform, Centre, Vector2.Zero, cell,
                new ButtonStyle(look.Colour, Ink, 24f, 64f), level.ToString(CultureInfo.InvariantCulture), null, () => handler(level));
            button.Interactable = false;

            GameObject lockBadge = Icon("Lock", entry.Transform, "lock", BottomRight, new Vector2(-8f, -8f), new Vector2(36f, 36f), Ink).GameObject;
            InteractableBadge badge = entry.AddComponent<InteractableBadge>();
            badge.Button = button;
            badge.Badge = lockBadge;

            entries[i] = entry;
            glows[i] = glow;
        }

        // The handler receives neither mode nor level, so it depends on the choice the menu
        // already holds from the earlier clicks.
        Button(nameof(MainMenu.OnLevelSelectionPlayButtonClick), t, BottomRight, new Vector2(-50f, -BottomBannerRoom - 10f), new Vector2(420f, 140f), PrimaryButton, "PLAY", "play", menu.OnLevelSelectionPlayButtonClick);
        return screen;
    }
}
