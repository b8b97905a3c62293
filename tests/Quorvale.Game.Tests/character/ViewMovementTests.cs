/*
 * Drives a racer through a motion scene and checks where its body and model end up, on the ground
 * and on a wall. Each test builds the scene and channel first, places the racer, starts a touch
 * with a sideways move and then steps the scene. Expected positions come from the probe or the
 * wall, so the view is judged by its result.
 */
using System.Numerics;
using Quorvale.Character;
using Quorvale.Platform.Mathematics;

namespace Quorvale.Game.Tests.Character;

public sealed class ViewMovementTests
{
    [Fact]
    public void OnTheGroundTheBodyStandsOnTheSurfacePointAndTheModelTurnsTowardsTheSteering()
    {
        using var test = MotionScene.Create();
        MotionScene.Channel(walls: false);
        var racer = test.ShowRacer();
        racer.Place(new Vector3(0, 0.5f, 0));
        racer.Movement.OnTouch();
        racer.Movement.TouchMove(1f);
        var view = racer.CharacterViewMovement!;

        test.Step(20);

        var probe = racer.Probe.Position;
        Assert.Equal(new Vector3(probe.X, 0f, probe.Z), racer.Transform.Position);
        var modelForward = MathX.Rotate(view.CharacterModelTrans!.LocalRotation, MathX.Forward);
        Assert.True(modelForward.X > 0.3f, $"model forward {modelForward}");
        Assert.Equal(Quaternion.Identity, view.CharacterCenterTrans!.LocalRotation);
    }

    [Fact]
    public void OnTheWallWithTheAcceleratorHeldTheModelSpinsAndTheBodyLiesOnTheWall()
    {
        using var test = MotionScene.Create();
        MotionScene.Channel();
        var racer = test.ShowRacer();
        racer.Place(new Vector3(4f, 0.5f, 0));
        racer.Movement.OnTouch();
        racer.Movement.forwardSpeed = 20f;
        racer.Movement.TouchMove(1f);
        test.RunUntil(() => racer.Movement.CurrentMovementType == MovementType.SlideDown, 120, "the wall");
        var model = racer.CharacterViewMovement!.CharacterModelTrans!;
        // Sampled only once the racer is in SlideDown, so the angle compared below is turned
        // within the next five steps, on the wall.
        var before = model.LocalRotation;

        test.Step(5);

        Assert.True(MathX.Angle(before, model.LocalRotation) > 10f);
        Assert.Equal(6f, racer.Transform.Position.X, 3);
        Assert.True(MathX.Angle(racer.Transform.Up, MathX.Left) < 45f);
    }
}
