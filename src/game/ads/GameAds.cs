using RidgeHaul.Platform.Diagnostics;
using RidgeHaul.Platform.Scenes;
using RidgeHaul.Platform.Ui2D;

namespace RidgeHaul.Game.Ads;

/// <summary>
/// A 2D trigger zone that enlarges the ad items inside it: an item that enters eases towards 1.1
/// times its size, one that leaves back towards 1.0 (see <see cref="GameAdsScaling"/>). An object
/// without the scaling component is only written to the log.
/// </summary>
public sealed class GameAds : Component, ITriggerEnter2DHandler, ITriggerExit2DHandler
{
    /// <summary>The target scale of an item inside the zone.</summary>
    public const float InsideScale = 1.1f;

    public const float OutsideScale = 1.0f;

    public void OnTriggerEnter2D(Collider2D other) => SetTarget(other, InsideScale);

    public void OnTriggerExit2D(Collider2D other) => SetTarget(other, OutsideScale);

    private static void SetTarget(Collider2D other, float target)
    {
        Log.Info(other.GameObject.Name);
        if (other.GetComponent<GameAdsScaling>() is { } item)
        {
            item.LerpValue = target;
        }
    }
}
