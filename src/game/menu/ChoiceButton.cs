using RidgeHaul.Platform.Scenes;
using RidgeHaul.Platform.Ui;

namespace RidgeHaul.Game.Menu;

/// <summary>
/// One button of a row of choices that shows which one is in force: the chosen button takes the
/// accent colour, a dark caption and a check mark, the others the plain look. The button stays
/// pressable either way (pressing the chosen one again changes nothing), so the choice never
/// reads as a disabled, greyed-out button. The menu sets <see cref="Chosen"/>; the colours are
/// the scene's.
/// </summary>
public sealed class ChoiceButton : Component
{
    public Button? Button;

    /// <summary>The check mark, shown while chosen.</summary>
    public GameObject? Mark;

    public Text? Caption;

    public Color PlainColor = Color.White;
    public Color PlainHighlight = Color.White;
    public Color ChosenColor = Color.White;
    public Color PlainInk = Color.White;
    public Color ChosenInk = Color.Black;

    private bool chosen;

    public bool Chosen
    {
        get => chosen;
        set
        {
            chosen = value;
            if (Button is not null)
            {
                Button.NormalColor = value ? ChosenColor : PlainColor;
                // Hovering the choice in force keeps its colour: it is not a new choice.
                Button.HighlightedColor = value ? ChosenColor : PlainHighlight;
            }

            Mark?.SetActive(value);
            if (Caption is not null)
            {
                Caption.Color = value ? ChosenInk : PlainInk;
            }
        }
    }
}
