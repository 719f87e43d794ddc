using RidgeHaul.Platform.Scenes;
using RidgeHaul.Platform.Ui;

namespace RidgeHaul.Game.Menu;

/// <summary>
/// Shows a badge while a button cannot be pressed: the lock of a locked level, the mark of the
/// chosen quality (whose caption also turns to <see cref="BadgeInk"/>, dark on the amber of the
/// choice). The menu code only sets the buttons' interactable state; this keeps the badge in step
/// after the late steps of every frame, so that screen and state never disagree.
/// </summary>
public sealed class InteractableBadge : Component
{
    public Button? Button;

    /// <summary>Active exactly while <see cref="Button"/> is not interactable.</summary>
    public GameObject? Badge;

    /// <summary>Optional caption whose colour follows the badge: <see cref="PlainInk"/> without it, <see cref="BadgeInk"/> with it.</summary>
    public Text? Caption;

    public Color PlainInk = Color.White;
    public Color BadgeInk = Color.Black;

    protected override void Awake() => Sync();

    protected override void LateUpdate() => Sync();

    private void Sync()
    {
        if (Button is null || Badge is null)
        {
            return;
        }

        bool show = !Button.Interactable;
        if (Badge.ActiveSelf != show)
        {
            Badge.SetActive(show);
        }

        if (Caption is not null)
        {
            Caption.Color = show ? BadgeInk : PlainInk;
        }
    }
}
