/*
 * Samples the menu's two cameras once per second of game time, 120 times on the title and 60 times
 * in the showroom. Each sample is checked against position limits and against the line from the
 * camera to its subject. Both tests read the subject's position once, before the loop, so they
 * hold for a subject that stands still.
 */
using System.Numerics;
using RidgeHaul.Game.Assets.Art;
using RidgeHaul.Game.Menu;
using RidgeHaul.Game.Scenes;
using RidgeHaul.Game.Tests.Scenes;
using RidgeHaul.Platform.Rendering;

namespace RidgeHaul.Game.Tests.Menu;

/// <summary>Where the two menu cameras go over a long stay (half a circle or more): always framing their subject, never leaving their set.</summary>
public sealed class MenuCameraTests
{
    [Fact]
    public void The_title_camera_circles_the_parked_trucks_above_the_ground_looking_at_them_for_minutes()
    {
        using var game = new MenuRun().InMenu();
        var path = game.Object("AnimatedCamera").GetComponent<TitleCamera>()!;
        Vector3 focus = path.Target!.Position;
        Assert.Same(path.GetComponent<Camera>(), Camera.Main);
        float turned = 0f;
        Vector3 last = path.Transform.Position - focus;
        for (int second = 0; second < 120; second++)
        {
            game.RunFor(1);
            Vector3 offset = path.Transform.Position - focus;
            Assert.InRange(new Vector2(offset.X, offset.Z).Length(), 20f, 32f);
            Assert.InRange(offset.Y, 4f, 10f);
            // With unit vectors the dot product is the cosine of the angle between them, so 0.9999
            // allows an aiming error of about 0.8 degrees.
            Assert.True(Vector3.Dot(Vector3.Normalize(-offset), path.Transform.Forward) > 0.9999f);
            Vector2 from = Vector2.Normalize(new Vector2(last.X, last.Z)), to = Vector2.Normalize(new Vector2(offset.X, offset.Z));
            // Acos gives an unsigned angle, so the sum grows whichever way the camera turns. Clamp
            // keeps a dot product rounded just past 1 from giving NaN.
            turned += MathF.Acos(Math.Clamp(Vector2.Dot(from, to), -1f, 1f));
            last = offset;
        }

        // A slow move: 3 degrees a second, a full circle in two minutes.
        Assert.InRange(turned * 180f / MathF.PI, 340f, 380f);
    }

    [Fact]
    public void The_showroom_camera_orbits_inside_the_garage_and_keeps_the_truck_in_view()
    {
        using var game = new MenuRun().InMenu();
        game.Click(nameof(MainMenu.OnPlayClick));
        var orbit = game.Object("RotatingCamera").GetComponent<CameraRotation>()!;
        Assert.Same(orbit.GetComponent<Camera>(), Camera.Main);
        Vector3 pivot = orbit.vehicleRoot!.Position;
        for (int second = 0; second < 60; second++)
        {
            game.RunFor(1);
            Vector3 p = orbit.Transform.Position;
            // X and Z are tested apart because the room is square; 2 units must remain to each
            // wall.
            Assert.True(MathF.Abs(p.X) < ShowroomArt.RoomHalfSize - 2f && MathF.Abs(p.Z) < ShowroomArt.RoomHalfSize - 2f, $"the camera left the garage at {p}");
            Assert.InRange(p.Y, 1f, ShowroomArt.RoomHalfSize);
            Assert.True(Vector3.Dot(Vector3.Normalize(pivot - p), orbit.Transform.Forward) > 0.9999f);
        }

        Assert.Equal(MainMenuScene.StandPivotHeight, pivot.Y);
    }
}
