using System.Numerics;
using RidgeHaul.Game.Data;
using RidgeHaul.Game.Menu;
using RidgeHaul.Platform.Scenes;
using RidgeHaul.Platform.Ui;
using RidgeHaul.Platform.Vehicles.Controls;
using static RidgeHaul.Game.Scenes.SceneUi;

namespace RidgeHaul.Game.Scenes;

/// <summary>
/// The settings' two sub-overlays and the buttons that open them from the settings card's
/// heading row: "Controls" (every action of <see cref="DrivingBindings"/> in three columns,
/// driving, truck (with pause), on foot, each row a label and a button showing its keys on the left
/// and its gamepad inputs on the right; the steering sensitivity and a reset below; a prompt that
/// covers the overlay while it waits for an input) and "Display" (frame-rate cap, vertical sync,
/// pause on focus loss, each a row of choice buttons with the choice in force marked). Both
/// cards fit the narrowest (4:3) and the shortest (21:9) canvas of the layout lint with their
/// buttons clear of the banners. Built right after the settings overlay, so both draw above it
/// and below the privacy panel and the notifications.
/// </summary>
internal static class ControlsPanel
{
    public static readonly Vector2 ControlsCardSize = new(1580f, 760f);

    public static readonly Vector2 DisplayCardSize = new(1300f, 720f);

    /// <summary>The actions of each column, top to bottom.</summary>
    private static readonly DrivingAction[][] Columns =
    [
        [DrivingAction.Throttle, DrivingAction.Brake, DrivingAction.SteerLeft, DrivingAction.SteerRight, DrivingAction.SteerAxis, DrivingAction.Handbrake, DrivingAction.GearUp],
        [DrivingAction.GearDown, DrivingAction.Neutral, DrivingAction.Camera, DrivingAction.Lights, DrivingAction.Horn, DrivingAction.Pause],
        [DrivingAction.MoveForward, DrivingAction.MoveBack, DrivingAction.MoveLeft, DrivingAction.MoveRight, DrivingAction.LookX, DrivingAction.LookY, DrivingAction.EnterTruck],
    ];

    private static readonly string[] ColumnHeadings = ["Driving", "Truck", "On foot"];

    private const float ColumnX = 40f;
    private const float ColumnStep = 505f;
    private const float LabelWidth = 215f;
    private const float BindingWidth = 255f;
    private const float RowTop = 172f;
    private const float RowStep = 68f;
    private const float RowHeight = 58f;

    private static readonly ButtonStyle HeaderButton = new(Steel, Ink, 20f, 34f);

    public static void Build(Transform root, MainMenu menu)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(menu);
        if (menu.SettingsPanel?.Transform.Find("SettingsCard") is { } settingsCard)
        {
            // In the settings heading row, between the heading and the close button.
            Button(nameof(MainMenu.OnControlsClick), settingsCard, TopLeft, new Vector2(500f, 40f), new Vector2(250f, 88f), HeaderButton, "Controls", "steering-wheel", menu.OnControlsClick);
            Button(nameof(MainMenu.OnDisplayClick), settingsCard, TopLeft, new Vector2(770f, 40f), new Vector2(240f, 88f), HeaderButton, "Display", "gauge", menu.OnDisplayClick);
        }

        menu.ControlsPanel = BuildControls(root, menu);
        menu.DisplayPanel = BuildDisplay(root, menu);
    }

    private static GameObject BuildControls(Transform root, MainMenu menu)
    {
        GameObject overlay = Overlay("ControlsPanel", root);
        GameObject card = Panel("ControlsCard", overlay.Transform, Centre, Vector2.Zero, ControlsCardSize, Card, 36f);
        Transform c = card.Transform;
        Icon("ControlsIcon", c, "steering-wheel", TopLeft, new Vector2(40f, 32f), new Vector2(70f, 70f), Amber);
        Label("Heading", c, TopLeft, new Vector2(125f, 24f), new Vector2(300f, 84f), "Controls", 56f, Ink, bold: true);
        menu.ControlsStatusText = Label(nameof(MainMenu.ControlsStatusText), c, TopLeft, new Vector2(430f, 24f), new Vector2(990f, 84f), MainMenu.ControlsHint, 28f, SoftInk);
        Button(nameof(MainMenu.OnBackClickControls), c, TopRight, new Vector2(-28f, 28f), new Vector2(88f, 88f), RoundButton, "", "close", menu.OnBackClickControls);

        int count = DrivingBindings.Rows.Count;
        var buttons = new Button?[count];
        var keyTexts = new Text?[count];
        var padTexts = new Text?[count];
        for (int column = 0; column < Columns.Length; column++)
        {
            float x = ColumnX + (column * ColumnStep);
            Label("ColumnHeading" + column, c, TopLeft, new Vector2(x, 122f), new Vector2(LabelWidth + 20f, 44f), ColumnHeadings[column], 30f, Amber, bold: true);
            Label("KeysHeading" + column, c, TopLeft, new Vector2(x + LabelWidth + 14f, 122f), new Vector2(120f, 44f), "Keys", 24f, SoftInk);
            Label("PadHeading" + column, c, TopLeft, new Vector2(x + LabelWidth + BindingWidth - 134f, 122f), new Vector2(120f, 44f), "Gamepad", 24f, SoftInk, TextAlignment.MiddleRight);
            for (int row = 0; row < Columns[column].Length; row++)
            {
                DrivingAction action = Columns[column][row];
                int index = (int)action;
                float y = RowTop + (row * RowStep);
                Label("ActionLabel" + action, c, TopLeft, new Vector2(x, y), new Vector2(LabelWidth - 8f, RowHeight), MainMenu.ActionLabel(action), 27f, Ink);
                (buttons[index], keyTexts[index], padTexts[index]) = BindingButton(c, index, new Vector2(x + LabelWidth, y), menu);
            }
        }

        // Every action has exactly one row; a new action in the table needs a place in a column.
        menu.BindingButtons = buttons.Select(b => b ?? throw new InvalidOperationException("An action has no row on the controls overlay.")).ToList();
        menu.BindingKeyTexts = keyTexts.Select(t => t!).ToList();
        menu.BindingPadTexts = padTexts.Select(t => t!).ToList();

        const float bottom = 668f;
        Label("SensitivityLabel", c, TopLeft, new Vector2(40f, bottom), new Vector2(330f, 80f), "Steering sensitivity", 32f, SoftInk);
        menu.SteeringSensitivitySlider = Slider(nameof(MainMenu.SteeringSensitivitySlider), c, TopLeft, new Vector2(380f, bottom), new Vector2(520f, 80f),
            Bindings.MinSensitivity, Bindings.MaxSensitivity, 1f, Amber);
        menu.SteeringSensitivitySlider.OnValueChanged.AddListener(_ => menu.OnSteeringSensitivityChange());
        menu.SteeringSensitivityText = Label(nameof(MainMenu.SteeringSensitivityText), c, TopLeft, new Vector2(915f, bottom), new Vector2(140f, 80f), MainMenu.FormatSensitivity(1f), 36f, Ink, bold: true);
        Button(nameof(MainMenu.OnResetControlsClick), c, TopRight, new Vector2(-40f, bottom), new Vector2(380f, 80f), new ButtonStyle(Steel, Ink, 20f, 32f), "Reset to defaults", "refresh", menu.OnResetControlsClick);

        menu.BindingPrompt = BuildPrompt(overlay.Transform, menu);
        return overlay;
    }

    /// <summary>A row's button: the keys on the left, the gamepad inputs on the right (softer, as the second way to play).</summary>
    private static (Button, Text, Text) BindingButton(Transform card, int index, Vector2 at, MainMenu menu)
    {
        string name = $"{nameof(MainMenu.BindingButtons)}[{index}]";
        Button button = Button(name, card, TopLeft, at, new Vector2(BindingWidth, RowHeight), new ButtonStyle(Color.White, Ink, 14f, 26f), "", null, () => menu.OnBindingClick(index));
        button.NormalColor = CardEdge;
        button.HighlightedColor = Steel;
        button.PressedColor = Color.FromBytes(0x2A, 0x38, 0x47);
        Text keys = Caption("Keys", button.Transform, "", 26f, Ink, TextAlignment.MiddleLeft, bold: true, padding: 14f);
        Text pad = Caption("Pad", button.Transform, "", 26f, Amber, TextAlignment.MiddleRight, padding: 14f);
        keys.WordWrap = false;
        pad.WordWrap = false;
        return (button, keys, pad);
    }

    /// <summary>Covers the controls card while a row waits for its input, so nothing else can be clicked and Esc finds no other back button.</summary>
    private static GameObject BuildPrompt(Transform overlay, MainMenu menu)
    {
        GameObject prompt = Blocker(nameof(MainMenu.BindingPrompt), overlay, new Color(0f, 0f, 0f, 0.5f));
        GameObject card = Panel("PromptCard", prompt.Transform, Centre, Vector2.Zero, new Vector2(1000f, 400f), Card, 32f);
        Fill(Rect("Accent", card.Transform, Top, Vector2.Zero, new Vector2(1000f, 12f)), Amber, 6f).RaycastTarget = false;
        Transform p = card.Transform;
        menu.BindingPromptHeading = Label(nameof(MainMenu.BindingPromptHeading), p, Top, new Vector2(0f, 40f), new Vector2(900f, 80f), "", 54f, Ink, TextAlignment.MiddleCenter, bold: true);
        menu.BindingPromptText = Label(nameof(MainMenu.BindingPromptText), p, Top, new Vector2(0f, 130f), new Vector2(900f, 120f), "", 34f, SoftInk, TextAlignment.MiddleCenter);
        Button(nameof(MainMenu.OnBindingCancelClick), p, Bottom, new Vector2(0f, -36f), new Vector2(300f, 88f), PlainButton, "Cancel", "cancel", menu.OnBindingCancelClick);
        prompt.SetActive(false);
        return prompt;
    }

    private static GameObject BuildDisplay(Transform root, MainMenu menu)
    {
        GameObject overlay = Overlay("DisplayPanel", root);
        GameObject card = Panel("DisplayCard", overlay.Transform, Centre, Vector2.Zero, DisplayCardSize, Card, 36f);
        Transform c = card.Transform;
        Icon("DisplayIcon", c, "gauge", TopLeft, new Vector2(60f, 50f), new Vector2(80f, 80f), Amber);
        Label("Heading", c, TopLeft, new Vector2(166f, 46f), new Vector2(700f, 90f), "Display", 62f, Ink, bold: true);
        Button(nameof(MainMenu.OnBackClickDisplay), c, TopRight, new Vector2(-36f, 36f), new Vector2(96f, 96f), RoundButton, "", "close", menu.OnBackClickDisplay);

        Label("FpsCapLabel", c, TopLeft, new Vector2(60f, 180f), new Vector2(420f, 84f), "Frame-rate cap", 38f, SoftInk);
        IReadOnlyList<int> caps = DisplaySettings.FpsCaps;
        menu.FpsCapButtons = new Button[caps.Count];
        for (int i = 0; i < caps.Count; i++)
        {
            int index = i;
            string caption = caps[i] == DisplaySettings.Unlimited ? "Unlimited" : caps[i].ToString(System.Globalization.CultureInfo.InvariantCulture);
            menu.FpsCapButtons[i] = Choice($"{nameof(MainMenu.FpsCapButtons)}[{i}]", c, caption, new Vector2(500f + (i * 190f), 180f), () => menu.FpsCapSetting(index));
        }

        Label("VSyncLabel", c, TopLeft, new Vector2(60f, 310f), new Vector2(420f, 84f), "Vertical sync", 38f, SoftInk);
        menu.VSyncOn = Choice(nameof(MainMenu.VSyncOn), c, "On", new Vector2(500f, 310f), () => menu.VSyncSetting(true));
        menu.VSyncOff = Choice(nameof(MainMenu.VSyncOff), c, "Off", new Vector2(690f, 310f), () => menu.VSyncSetting(false));

        Label("FocusPauseLabel", c, TopLeft, new Vector2(60f, 425f), new Vector2(420f, 110f), "Pause when the window loses focus", 34f, SoftInk);
        menu.FocusPauseOn = Choice(nameof(MainMenu.FocusPauseOn), c, "On", new Vector2(500f, 440f), () => menu.FocusPauseSetting(true));
        menu.FocusPauseOff = Choice(nameof(MainMenu.FocusPauseOff), c, "Off", new Vector2(690f, 440f), () => menu.FocusPauseSetting(false));

        Label("Note", c, Bottom, new Vector2(0f, -40f), new Vector2(1180f, 120f),
            "Vertical sync paces the game to the monitor and stops tearing; a cap limits it further. Both apply at once. "
            + "The window's size and fullscreen (F11) are remembered.", 28f, SoftInk, TextAlignment.MiddleCenter);
        return overlay;
    }

    /// <summary>A choice button: steel while another is the choice, amber with a dark caption and a mark while it is (see <see cref="ChoiceButton"/>).</summary>
    private static Button Choice(string name, Transform card, string caption, Vector2 at, Action onClick)
    {
        Button button = Button(name, card, TopLeft, at, new Vector2(175f, 84f), new ButtonStyle(Color.White, Ink, 20f, 32f), caption, null, onClick);
        button.PressedColor = Color.FromBytes(0x3A, 0x48, 0x57);
        ChoiceButton choice = button.GameObject.AddComponent<ChoiceButton>();
        choice.Button = button;
        choice.Caption = button.Transform.Find("Label")?.GameObject.GetComponent<Text>();
        choice.Mark = ChosenMark(button.Transform);
        choice.PlainColor = Steel;
        choice.PlainHighlight = Color.FromBytes(0x5A, 0x6C, 0x80);
        choice.ChosenColor = Amber;
        choice.PlainInk = Ink;
        choice.ChosenInk = DarkInk;
        choice.Chosen = false;
        return button;
    }

    /// <summary>An overlay: full window, dimming and blocking what is below, popped down to scale 0.</summary>
    private static GameObject Overlay(string name, Transform root)
    {
        GameObject overlay = Blocker(name, root, Dim);
        overlay.Transform.LocalScale = Vector3.Zero;
        return overlay;
    }
}
