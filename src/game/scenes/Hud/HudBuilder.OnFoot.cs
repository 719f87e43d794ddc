using System.Numerics;
using RidgeHaul.Game.Gameplay;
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

        GameObject stick = Rect("MoveStick", canvas, BottomLeft, new Vector2(70f, -70f), new Vector2(320f, 320f));
        Fill(stick, Glass, 160f);
        Icon("Arrows", stick.Transform, "direction", Centre, Vector2.Zero, new Vector2(200f, 200f), SoftInk);
        GameObject knob = Panel("Knob", stick.Transform, Centre, Vector2.Zero, new Vector2(130f, 130f), Ink, 65f);
        knob.GetComponent<Image>()!.RaycastTarget = false;
        TouchStick touch = stick.AddComponent<TouchStick>();
        touch.Knob = knob.RectTransform;

        Label("Hint", canvas, Top, new Vector2(0f, 36f), new Vector2(1200f, 70f), "Walk to your truck", 48f, Ink, TextAlignment.MiddleCenter, bold: true)
            .Effect = TextEffect.Outline;

        OnFootControls controls = canvas.GameObject.AddComponent<OnFootControls>();
        controls.Motor = refs.Motor;
        controls.Stick = touch;
        controls.LookArea = lookArea;
        controls.Walker = refs.Walker;

        GameObject enterText = Panel("EnterText", canvas, Bottom, new Vector2(0f, -290f), new Vector2(760f, 90f), Glass, 24f);
        Caption("Prompt", enterText.Transform, "Climb in: tap Enter truck or press F", 40f, Ink, bold: true);
        enterText.GetComponent<Image>()!.RaycastTarget = false;
        enterText.SetActive(false);

        Button enter = Button("EnterButton", canvas, Bottom, new Vector2(0f, -120f), new Vector2(520f, 150f), PrimaryButton, "Enter truck", "truck",
            () => (controls.Walker ?? GameObject.FindObjectOfType<FirstPerson>())?.OnEnterButtonClick());
        enter.GameObject.SetActive(false);

        return new OnFootParts(controls, enterText, enter.GameObject);
    }
}
