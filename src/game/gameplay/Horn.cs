using RidgeHaul.Platform.Audio;
using RidgeHaul.Platform.Scenes;
using RidgeHaul.Platform.Ui;

namespace RidgeHaul.Game.Gameplay;

/// <summary>On the horn button: the audio source on the button sounds while the button is held (its clip loops).</summary>
public sealed class Horn : Component, IPointerDownHandler, IPointerUpHandler
{
    public void OnPointerDown(PointerEventData eventData) => GetComponent<AudioSource>()?.Play();

    public void OnPointerUp(PointerEventData eventData) => GetComponent<AudioSource>()?.Stop();
}
