using RidgeHaul.Platform.Audio;
using RidgeHaul.Platform.Scenes;
using RidgeHaul.Platform.Ui;
using RidgeHaul.Platform.Vehicles.Controls;

namespace RidgeHaul.Game.Gameplay;

/// <summary>
/// On the horn button: the audio source on the button sounds while the button is held (its clip
/// loops), and also while the horn key of the driving controls above the button is held.
/// </summary>
public sealed class Horn : Component, IPointerDownHandler, IPointerUpHandler
{
    private VehicleControls? controls;
    private bool pointerHeld;
    private bool keyHeld;

    public void OnPointerDown(PointerEventData eventData)
    {
        pointerHeld = true;
        Sound();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        pointerHeld = false;
        Sound();
    }

    protected override void Start() => controls = GameObject.GetComponentInParent<VehicleControls>();

    protected override void Update()
    {
        bool held = controls.IsAlive() && controls!.HornHeld;
        if (held != keyHeld)
        {
            keyHeld = held;
            Sound();
        }
    }

    protected override void OnDisable()
    {
        pointerHeld = false;
        keyHeld = false;
        GetComponent<AudioSource>()?.Stop();
    }

    private void Sound()
    {
        AudioSource? source = GetComponent<AudioSource>();
        if (source is null)
        {
            return;
        }

        bool on = pointerHeld || keyHeld;
        if (on && !source.IsPlaying)
        {
            source.Play();
        }
        else if (!on)
        {
            source.Stop();
        }
    }
}
