using System.Numerics;
using RidgeHaul.Platform.Scenes;
using RidgeHaul.Platform.Ui;

namespace RidgeHaul.Game.Gameplay;

/// <summary>
/// An on-screen stick for walking: pressed and dragged through the UI pointer path, it reads the
/// pointer's offset from the centre of its rectangle as a direction, x right and y up (screen y
/// points down), with a length up to 1 at the rim. Released, it springs back to the centre. The
/// knob (<see cref="Knob"/>) is moved to show it. Needs a graphic that catches the pointer.
/// </summary>
public sealed class TouchStick : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    /// <summary>The drawn knob, moved within the stick's rectangle; optional.</summary>
    public RectTransform? Knob;

    /// <summary>Share of the radius around the centre that reads as no input.</summary>
    public float DeadZone = 0.12f;

    public bool Held { get; private set; }

    /// <summary>The stick's direction: x right, y forwards (up on screen), length 0..1.</summary>
    public Vector2 Value { get; private set; }

    public void OnPointerDown(PointerEventData eventData)
    {
        Held = true;
        Follow(eventData.Position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (Held)
        {
            Follow(eventData.Position);
        }
    }

    public void OnPointerUp(PointerEventData eventData) => Centre();

    protected override void OnDisable() => Centre();

    private void Follow(Vector2 pointer)
    {
        if (GameObject.RectTransform is not { } rect)
        {
            return;
        }

        UiRect area = rect.ScreenRect;
        float radius = MathF.Max(1f, MathF.Min(area.Width, area.Height) * 0.5f);
        Vector2 offset = (pointer - area.Center) / radius;
        offset.Y = -offset.Y;
        float length = offset.Length();
        if (length > 1f)
        {
            offset /= length;
            length = 1f;
        }

        Value = length < DeadZone ? Vector2.Zero : offset;
        MoveKnob(offset);
    }

    private void Centre()
    {
        Held = false;
        Value = Vector2.Zero;
        MoveKnob(Vector2.Zero);
    }

    /// <summary>Puts the knob at the offset (x right, y up, within the unit circle) of the stick's half size, in canvas units.</summary>
    private void MoveKnob(Vector2 offset)
    {
        if (Knob is null || GameObject.RectTransform is not { } rect)
        {
            return;
        }

        Vector2 half = rect.RectSize * 0.5f;
        Knob.AnchoredPosition = new Vector2(offset.X * half.X, -offset.Y * half.Y);
    }
}
