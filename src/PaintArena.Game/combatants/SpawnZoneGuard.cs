namespace PaintArena.Game;

/// <summary>
/// While the local player's spawn invincibility lasts, enemy bots do not stand in its spawn zone: any found
/// within <see cref="ZONE_RADIUS"/> of the spawn point is sent to a point just outside it.
/// </summary>
public sealed class SpawnZoneGuard : ZVBehaviour
{
    public const float ZONE_RADIUS = 8f;
    public const float CHECK_INTERVAL = 0.25f;

    private float _nextCheck;

    protected override void Update()
    {
        var player = PLAYER;
        var game = GAME;
        if (player == null || game == null || game.state != Game.States.Playing) return;
        if (!player.isAlive || !player.isInvincible || player.lastSpawnPoint == null) return;
        if (world.Clock.time < _nextCheck) return;
        _nextCheck = world.Clock.time + CHECK_INTERVAL;
        var roster = game.entityManager?.entities;
        if (roster == null) return;
        var centre = player.lastSpawnPoint.position;
        for (int i = 0; i < roster.Count; i++)
        {
            if (roster[i] is not Bot bot || !bot.isAlive || SpawnSafety.IsFriend(bot, player) || bot.movement == null) continue;
            var away = bot.transform.position - centre;
            away.Y = 0f;
            float d = away.Length();
            if (d >= ZONE_RADIUS) continue;
            var dir = d > 0.01f ? away / d : -player.transform.forward;
            bot.movement.MoveTo(centre + dir * (ZONE_RADIUS + 2f));
        }
    }
}
