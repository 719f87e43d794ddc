using System.Numerics;
using RidgeHaul.Platform;
using RidgeHaul.Platform.Scenes;

namespace RidgeHaul.Game.Gameplay;

/// <summary>
/// The navigation arrow: hovers above the level's truck and points at its target (the City
/// level's parking place). Inert until the level set-up sets a target.
/// </summary>
public sealed class ArrowFollow : Component
{
    /// <summary>Height above the truck's origin a constructed arrow hovers at, metres.</summary>
    public const float DefaultHeight = 2.25f;

    /// <summary>Clearance above a cab roof that keeps the arrow in sight over any truck, metres.</summary>
    public const float CabClearance = 1.5f;

    private static readonly WorldLocal<ArrowFollow?> InstanceSlot = new();

    /// <summary>The transform the arrow hovers above (the driven truck).</summary>
    public Transform? PlayerTarget;

    /// <summary>What the arrow points at.</summary>
    public GameObject? ArrowTarget;

    /// <summary>False until a target is set; while false the arrow neither moves nor turns.</summary>
    public bool ArrowLookAtTarget;

    /// <summary>Height above <see cref="PlayerTarget"/>, metres.</summary>
    public float ArrowHeightFromPlayer = DefaultHeight;

    /// <summary>The arrow created last.</summary>
    public static ArrowFollow? Instance
    {
        get => InstanceSlot.Value;
        set => InstanceSlot.Value = value;
    }

    /// <summary>
    /// The hover height for a truck whose cab roof is <paramref name="cabHeight"/> metres above its
    /// origin: the constructed 2.25 m sits inside the taller cabs, so scenes use the roof plus a clearance.
    /// </summary>
    public static float HeightAboveCab(float cabHeight) => cabHeight + CabClearance;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        if (GamePlay.Instance.IsAlive())
        {
            PlayerTarget = GamePlay.Instance!.Transform;
        }
    }

    /// <summary>Turns first (from where the arrow was last frame), then moves above the truck.</summary>
    protected override void Update()
    {
        if (!ArrowLookAtTarget || !ArrowTarget.IsAlive() || PlayerTarget is null || PlayerTarget.GameObject.IsDestroyed)
        {
            return;
        }

        Transform.LookAt(ArrowTarget!.Transform.Position);
        Vector3 truck = PlayerTarget.Position;
        Transform.Position = new Vector3(truck.X, truck.Y + ArrowHeightFromPlayer, truck.Z);
    }
}
