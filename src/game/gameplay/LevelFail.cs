using System.Collections;
using RidgeHaul.Platform.Physics;
using RidgeHaul.Platform.Scenes;
using RidgeHaul.Platform.Timing;

namespace RidgeHaul.Game.Gameplay;

/// <summary>
/// On a surface the cargo must not touch (the ground beside the bed, a river bank): when a load
/// hits it, the level clock stops at once and the level fails 3 s of scaled game time later, so
/// the player sees the load fall. Fires once per level, however many loads hit it.
/// </summary>
public sealed class LevelFail : Component, ICollisionEnterHandler
{
    public const string CargoTag = "Cargo";

    /// <summary>Seconds of scaled game time between the impact and the failure; halts while paused.</summary>
    public const float FailDelaySeconds = 3f;

    /// <summary>The HUD's play panel.</summary>
    public GameObject? PlayPanel;

    /// <summary>True once this detector has fired.</summary>
    public bool IsAdShow;

    /// <summary>The HUD, whose level clock "TimeStart" the impact stops.</summary>
    public PlayUI? Temp;

    public void OnCollisionEnter(Collision collision)
    {
        if (IsAdShow || !IsCargo(collision))
        {
            return;
        }

        SetPlayPanel(false);
        if (Temp.IsAlive())
        {
            Temp!.StopCoroutine(nameof(PlayUI.TimeStart));
        }

        StartCoroutine(nameof(Wait));
        IsAdShow = true;
    }

    /// <summary>The wait between the impact and the failure, started by name ("Wait").</summary>
    public IEnumerator Wait()
    {
        SetPlayPanel(false);
        yield return new WaitForSeconds(FailDelaySeconds);
        PlayUI? hud = Temp.IsAlive() ? Temp : PlayUI.Instance;
        if (hud.IsAlive())
        {
            hud!.LevelFail();
        }
    }

    /// <summary>A load: its collider's object or the body it belongs to is tagged "Cargo".</summary>
    private static bool IsCargo(Collision collision) =>
        collision.GameObject.CompareTag(CargoTag) || (collision.Rigidbody is { } body && body.GameObject.CompareTag(CargoTag));

    private void SetPlayPanel(bool active)
    {
        if (PlayPanel.IsAlive())
        {
            PlayPanel!.SetActive(active);
        }
    }
}
