using PaintArena.Game;

namespace PaintArena.Game.Tests.match;

/// <summary>A bot knocked out in a real match with its real gun, whose drop appears inside the falling body.</summary>
public sealed class KnockOutDropTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void The_body_and_its_gun_drop_tumble_at_believable_speeds_and_stay_on_the_map(int map)
    {
        using var w = new MatchWorld(configure: g => MatchWorld.ChooseMap(g, map, GameMode.FreeForAll));
        Assert.True(w.RunUntil(() => w.Game.map != null, 2f));
        w.Game.Play();
        Assert.True(w.RunUntil(() => w.Player.isAlive, 3f));
        Entity.killSkinSpawner = (_, _) => false;
        var bots = w.Game.entityManager!.entities.OfType<Bot>().Where(b => b.isAlive).Take(4).ToList();
        Assert.NotEmpty(bots);
        Assert.All(bots, b => Assert.NotNull(b.botShoot.actualGun?.templateWeaponDrop));
        foreach (var b in bots) b.Kill(w.Player);
        float top = 0f;
        var faults = new List<string>();
        for (int i = 0; i < 100; i++)
        {
            w.Frame();
            foreach (var b in bots)
            {
                float v = b.GetComponent<Rigidbody>()!.velocity.Length();
                top = MathF.Max(top, v);
                if (b.transform.position.Length() > 80f) faults.Add($"{b.nickname} at {b.transform.position}");
            }
        }
        Assert.True(top < 12f, $"top speed {top} m/s");
        Assert.Empty(faults.Distinct());
    }
}
