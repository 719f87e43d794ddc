using System.Numerics;
using RidgeHaul.Game.Gameplay;
using RidgeHaul.Platform.Inputs;
using RidgeHaul.Platform.Scenes;
using RidgeHaul.Platform.Ui;
using RidgeHaul.Platform.Vehicles.Controls;
using static RidgeHaul.Game.Scenes.SceneUi;

namespace RidgeHaul.Game.Scenes.Hud;

/// <summary>The on-foot canvas: look area, move stick, and the prompt and button that climb into the truck.</summary>
public static partial class HudBuilder
{
    private sealed record OnFootParts(OnFootControls Controls, GameObject EnterText, GameObject EnterButton);

    private static OnFootParts BuildOnFoot(Transform canvas, HudRefs refs)
    {
        // Behind the stick and the button: dragging anywhere else turns the view.
        GameObject look = Stretch("LookArea", canvas);
        Fill(look, Color.Clear);
        DragArea lookArea = look.AddComponent<DragArea>();

        GameObject stick = Rect("MoveStick", canvas, BottomLeft, new Vector2(70f, LevelControlsBottom), new Vector2(300f, 300f));
        Fill(stick, Glass, 150f);
        Icon("Arrows", stick.Transform, "move", Centre, Vector2.Zero, new Vector2(250f, 250f), SoftInk);
        GameObject knob = Panel("Knob", stick.Transform, Centre, Vector2.Zero, new Vector2(120f, 120f), Ink, 60f);
        knob.GetComponent<Image>()!.RaycastTarget = false;
        TouchStick touch = stick.AddComponent<TouchStick>();
        touch.Knob = knob.RectTransform;

        // Below the top banner's strip; it gives way to the enter prompt once that shows.
        Text hint = Label("Hint", canvas, Top, new Vector2(0f, TopBannerRoom), new Vector2(1200f, 70f), "Walk to your truck", 48f, Ink, TextAlignment.MiddleCenter, bold: true);
        hint.Effect = TextEffect.Outline;

        OnFootControls controls = canvas.GameObject.AddComponent<OnFootControls>();
        controls.Motor = refs.Motor;
        controls.Stick = touch;
        controls.LookArea = lookArea;
        controls.Walker = refs.Walker;
        controls.Hint = hint.GameObject;

        // Just above the bottom banner, in the middle, clear of the stick.
        GameObject enterText = Panel("EnterText", canvas, Bottom, new Vector2(0f, LevelControlsBottom - 170f), new Vector2(760f, 90f), Glass, 24f);
        Caption("Prompt", enterText.Transform, EnterPrompt(Bindings.Current), 40f, Ink, bold: true);
        enterText.GetComponent<Image>()!.RaycastTarget = false;
        enterText.SetActive(false);

        Button enter = Button("EnterButton", canvas, Bottom, new Vector2(0f, LevelControlsBottom), new Vector2(520f, 150f), PrimaryButton, "Enter truck", "truck",
            () => (controls.Walker ?? GameObject.FindObjectOfType<FirstPerson>())?.OnEnterButtonClick());
        enter.GameObject.SetActive(false);

        return new OnFootParts(controls, enterText, enter.GameObject);
    }

    /// <summary>"Climb in: tap Enter truck or press F", with the first key the player has bound to climbing in (none: the button alone).</summary>
    internal static string EnterPrompt(Bindings bindings)
    {
        IReadOnlyList<Key> keys = bindings[DrivingAction.EnterTruck].Keys;
        return keys.Count > 0 ? $"Climb in: tap Enter truck or press {keys[0]}" : "Climb in: tap Enter truck";
    }
}
