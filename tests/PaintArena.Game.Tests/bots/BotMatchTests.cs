using PaintArena.Game;
using Xunit.Abstractions;

namespace PaintArena.Game.Tests.bots;

[Collection("GameWorld")]
public class BotMatchTests(ITestOutputHelper output)
{
    [Fact]
    public void Explore()
    {
        using var m = new BotMatch();
        m.Play();
        int[] hist = new int[6];
        for (int s = 0; s < 3600; s++)
        {
            m.T.Frame();
            foreach (var bb in m.Bots)
            {
                var a = bb.movement.navAgent!;
                if (!bb.movement.isWalking || !a.hasPath || a.remainingDistance < 0.5f) continue;
                float v = new Vector2(a.velocity.X, a.velocity.Z).Length();
                hist[Math.Min(5, (int)v)]++;
            }
            if (s % 600 != 599) continue;
            var b = m.Bots[0];
            output.WriteLine($"t={m.T.World.Clock.time:F1} kills={m.TotalKills()} bot0 {b.curBehaviourState} pos={b.transform.position} alive={b.isAlive} stuck={b.movement.stuckTime:F1}/{b.movement.walkTime:F1} ex={m.T.World.ExceptionCount}");
        }
        output.WriteLine(string.Join(",", hist));
    }
}
