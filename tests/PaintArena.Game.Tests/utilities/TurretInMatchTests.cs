/*
 * Plays a seeded match from the lobby until the player is alive, then places a turret owned by the
 * player beside a living enemy bot and waits for it to fire.
 */
using PaintArena.Game.Tests.match;

namespace PaintArena.Game.Tests.utilities;

public class TurretInMatchTests
{
    [Fact]
    public void A_turret_placed_in_a_real_match_picks_an_enemy_bot_and_fires_at_it()
    {
        using var w = new MatchWorld(3);
        Assert.True(w.RunUntil(() => w.Game.map != null, 2f));
        w.Lobby.bPlay!.Press();
        Assert.True(w.RunUntil(() => w.Player.isAlive, 8f));
        w.Frame(20);
        Bot? enemy = null;
        foreach (var e in w.Game.entityManager!.entities)
            if (e is Bot b && b.isAlive && b.sideColor != w.Player.sideColor) { enemy = b; break; }
        Assert.NotNull(enemy);
        // Spawned directly, without a kill streak, three units from the bot so that it starts well
        // within range. The four seconds allowed below leave room for the wind-up.
        var turret = UtilityContent.Turret().Spawn(enemy!.transform.position + new Vector3(3f, 0f, 0f), w.Game.map!.transform, w.Player)!
            .GetComponent<Turret>()!;
        Assert.True(w.RunUntil(() => turret.shotsFired > 0, 4f), $"target {turret.target?.nickname ?? "none"}");
        Assert.NotEqual(w.Player.sideColor, turret.target!.sideColor);
    }
}
