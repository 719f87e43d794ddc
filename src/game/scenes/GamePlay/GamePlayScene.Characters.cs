using System.Numerics;
using RidgeHaul.Game.Assets.Art;
using RidgeHaul.Game.Gameplay;
using RidgeHaul.Platform.Physics;
using RidgeHaul.Platform.Rendering;
using RidgeHaul.Platform.Scenes;

namespace RidgeHaul.Game.Scenes;

/// <summary>The on-foot character, the driving camera rig and the navigation arrow.</summary>
public static partial class GamePlayScene
{
    /// <summary>Eye height of the on-foot character above its feet, metres.</summary>
    public const float EyeHeight = 1.65f;

    /// <summary>
    /// "FirstPersonCharacter": a walking body (capsule, feet at the origin) with the enter handler,
    /// and its camera at eye height on the "Head" pivot that looks up and down. Inactive until the
    /// set-up puts it at the level's on-foot marker.
    /// </summary>
    private static OnFoot BuildOnFootCharacter()
    {
        GameObject character = ArtObjects.Inactive(nameof(LevelManager.FirstPersonCharacter), null);
        CharacterMotor motor = character.AddComponent<CharacterMotor>();
        FirstPerson walker = character.AddComponent<FirstPerson>();
        GameObject head = ArtObjects.Empty("Head", character.Transform, new Vector3(0f, EyeHeight, 0f));
        motor.Head = head.Transform;
        var eye = new GameObject(nameof(LevelManager.FPCamera), head.Transform);
        Camera camera = eye.AddComponent<Camera>();
        camera.FieldOfView = 65f;
        camera.NearClipPlane = 0.05f;
        return new OnFoot(character, motor, walker, camera);
    }

    /// <summary>"VehicleCamera": the chase camera rig that follows the level's truck once the player climbs in; inactive until then.</summary>
    private static DrivingCamera BuildDrivingCamera()
    {
        GameObject rig = ArtObjects.Inactive(nameof(LevelManager.VehicleCamera), null);
        Camera camera = rig.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        rig.AddComponent<GameVehicleCamera>();
        return new DrivingCamera(rig, camera);
    }

    /// <summary>"Arrow": the City navigation arrow, inactive; it hovers a clearance above the cab of the truck being driven.</summary>
    private static GameObject BuildArrow(int truckId)
    {
        GameObject arrow = MarkerArt.BuildNavigationArrow();
        arrow.Name = nameof(LevelManager.Arrow);
        arrow.SetActive(false);
        float cab = TruckArt.Model(truckId).CabHeight * (GameplayState.Mode == PlayMode.Bumpy ? LevelManager.BumpyScale : 1f);
        arrow.AddComponent<ArrowFollow>().ArrowHeightFromPlayer = ArrowFollow.HeightAboveCab(cab);
        return arrow;
    }

    private sealed record OnFoot(GameObject Character, CharacterMotor Motor, FirstPerson Walker, Camera Camera);

    private sealed record DrivingCamera(GameObject Rig, Camera Camera);
}
