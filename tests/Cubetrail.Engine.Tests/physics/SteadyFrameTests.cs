/*
 * Guards the frame loop against garbage: once a scene with resting bodies, a moving kinematic one,
 * a camera and a pressed pointer has warmed up, further frames must allocate nothing. A second
 * test checks that the reserve behind this still fits the physics library in use.
 */
using System.Numerics;
using Cubetrail.Engine.Rendering;

namespace Cubetrail.Engine.Tests;

using Camera = Cubetrail.Engine.Rendering.Camera;

public class SteadyFrameTests
{
    [Fact]
    public void A_steady_frame_with_bodies_queries_and_pointer_allocates_nothing()
    {
        var w = PhysicsFixture.Scene(w =>
        {
            var cam = w.CreateObject("Cam");
            cam.Tag = Camera.MainCameraTag;
            cam.Transform.Position = new Vector3(0, 2, -10);
            cam.AddComponent<Camera>();
            w.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
            for (int i = 0; i < 3; i++) w.Box($"C{i}", new Vector3(i * 2, 0.5f, 0)).Body();
            w.Box("Paddle", new Vector3(0, 0.5f, -3)).Body(kinematic: true);
        });
        var paddle = w.ActiveScene.Roots.First(r => r.Name == "Paddle").Transform;
        w.Input.SetPointer(new Vector2(270, 480), true);
        // Lets the crates settle and buffers grow to their working size before anything is
        // measured.
        w.Run(120);
        long allocated = Allocations.Steady(() =>
        {
            for (int i = 0; i < 60; i++)
            {
                // Moves the paddle sideways in each frame so that its collider must be updated,
                // while z = -3 keeps it clear of the crates.
                paddle.Position = new Vector3(MathF.Sin(i * 0.1f), 0.5f, -3);
                w.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out _);
                w.Input.SetPointer(new Vector2(270, 480), true);
                w.Step(PhysicsFixture.Dt);
            }
        });
        Assert.Equal(0, allocated);
    }

    // The reserve reaches a Jitter2 list by name: an upgrade that moves it must be noticed here,
    // not as a frame that allocates again.
    [Fact]
    public void The_moved_proxy_reserve_finds_its_list_in_this_Jitter2()
    {
        var tree = new Jitter2.World().DynamicTree;
        Assert.True(Physics.JitterReserve.For(tree));
    }
}
