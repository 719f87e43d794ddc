using RidgeHaul.Platform.Diagnostics;
using RidgeHaul.Platform.Physics;
using RidgeHaul.Platform.Scenes;
using RidgeHaul.Platform.Vehicles;

namespace RidgeHaul.Game.Gameplay;

/// <summary>
/// On the on-foot character: shows the "enter" prompt while the character stands in the truck's
/// "Player" zone, and switches to driving when the player taps it: the on-foot controls give way
/// to the driving canvas and the driving camera, which starts straight behind the truck, and the
/// character leaves the level. Trigger callbacks arrive inside the physics step (main thread).
/// </summary>
public sealed class FirstPerson : Component, ITriggerEnterHandler, ITriggerExitHandler
{
    /// <summary>Tag of the zone around the truck's door.</summary>
    public const string PlayerTag = "Player";

    /// <summary>Canvas of the on-screen driving controls.</summary>
    public GameObject? VehicleCanvas;

    /// <summary>Canvas of the on-foot controls.</summary>
    public GameObject? FPCanvas;

    /// <summary>The driving camera rig.</summary>
    public GameObject? VehicleMainCamera;

    public GameObject? EnterText;
    public GameObject? EnterButton;

    public void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.CompareTag(PlayerTag))
        {
            SetActive(EnterText, true);
            SetActive(EnterButton, true);
        }
    }

    public void OnTriggerExit(Collider other)
    {
        if (other.GameObject.CompareTag(PlayerTag))
        {
            SetActive(EnterText, false);
            SetActive(EnterButton, false);
        }
    }

    /// <summary>Climbs into the truck; the start-engine button then starts it.</summary>
    public void OnEnterButtonClick()
    {
        SetActive(VehicleCanvas, true);
        SetActive(FPCanvas, false);
        SetActive(VehicleMainCamera, true);

        // Enabling the rig already places it behind the truck; a rig that was on already is put there too.
        if (VehicleMainCamera.IsAlive() && VehicleMainCamera!.GetComponent<VehicleCamera>() is { } rig)
        {
            rig.SnapToTarget();
        }

        // The character leaves the level; deactivating it also ends its trigger handling.
        GameObject.SetActive(false);
        Log.Info("Enter");
    }

    private static void SetActive(GameObject? obj, bool active)
    {
        if (obj.IsAlive())
        {
            obj!.SetActive(active);
        }
    }
}
