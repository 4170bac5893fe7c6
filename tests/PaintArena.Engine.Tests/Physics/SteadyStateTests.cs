/*
 * Steps a busy world of 100 balls, a trigger zone and a character motor until it is warm, then
 * checks that 100 more steps allocate nothing on the calling thread. Unlike
 * ProjectileSteadyStateTests it does not set isProjectile on the balls.
 */
using PaintArena.Engine.Tests.Movement;

namespace PaintArena.Engine.Tests.Physics;

[Collection("Allocation")]
public class SteadyStateTests
{
    [Fact]
    public void Warm_world_with_bullets_triggers_and_a_motor_steps_without_allocating()
    {
        using var w = Scene.NewWorld();
        Scene.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(30, 1, 30));
        Scene.Box("wall", new Vector3(15, 5, 0), new Vector3(1, 10, 30));
        Scene.Box("zone", new Vector3(5, 1, 0), new Vector3(2, 2, 30), trigger: true);
        for (int i = 0; i < 100; i++)
        {
            // Integer division lays the balls out in a grid of 10 by 10, x from 0 to 9 and y from
            // 1 to 10.
            var b = Scene.Ball("b", new Vector3(i % 10, 1 + i / 10, 0), 0.1f, LayerMask.NameToLayer("Bullet"), false);
            b.velocity = new Vector3(40, 0, 0.1f * i);
        }
        Engine.Physics.IgnoreLayerCollision(LayerMask.NameToLayer("Bullet"), LayerMask.NameToLayer("Bullet"));
        var hero = new GameObject("hero");
        var c = new TestController { move = new Vector3(0, 0, 0.5f) };
        var m = hero.AddComponent<CharacterMotor>();
        c.motor = m;
        m.CharacterController = c;
        w.Steps(600);
        // Room is reserved before the count starts, so that entries logged during the measured
        // steps do not make the log grow.
        c.stableLog.Capacity = 2000;

        long before = GC.GetAllocatedBytesForCurrentThread();
        w.Steps(100);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
