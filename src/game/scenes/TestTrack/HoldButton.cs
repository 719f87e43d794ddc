using RidgeHaul.Platform.Scenes;
using RidgeHaul.Platform.Ui;

namespace RidgeHaul.Game.Scenes.TestTrack;

/// <summary>
/// An on-screen button that is held rather than clicked (the horn): <see cref="Held"/> while the
/// pointer is down on it. The object needs a graphic that catches the pointer.
/// </summary>
public sealed class HoldButton : Component, IPointerDownHandler, IPointerUpHandler
{
    public bool Held { get; private set; }

    public void OnPointerDown(PointerEventData eventData) => Held = true;

    public void OnPointerUp(PointerEventData eventData) => Held = false;

    protected override void OnDisable() => Held = false;
}
