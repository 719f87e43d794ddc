using RidgeHaul.Platform.Physics;
using RidgeHaul.Platform.Scenes;

namespace RidgeHaul.Game.Gameplay;

/// <summary>Shows a splash effect while its object (a truck) is in water; trigger callbacks arrive once per physics step.</summary>
public sealed class WaterParticle : Component, ITriggerStayHandler, ITriggerExitHandler
{
    /// <summary>The splash effect.</summary>
    public GameObject? TireWater;

    public void OnTriggerStay(Collider other)
    {
        if (other.GameObject.CompareTag(GamePlay.WaterTag) && TireWater.IsAlive())
        {
            TireWater!.SetActive(true);
        }
    }

    public void OnTriggerExit(Collider other)
    {
        if (other.GameObject.CompareTag(GamePlay.WaterTag) && TireWater.IsAlive())
        {
            TireWater!.SetActive(false);
        }
    }
}
