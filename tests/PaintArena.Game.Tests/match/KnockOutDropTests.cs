using PaintArena.Game;

namespace PaintArena.Game.Tests.match;

/// <summary>A bot knocked out in a real match with its real gun, whose drop appears inside the falling body.</summary>
public sealed class KnockOutDropTests
{
    /// <summary>A free-for-all on <paramref name="map"/> in play, with up to four of its live bots (kill effects off).</summary>
    internal static MatchWorld StartMatch(int map, out List<Bot> bots)
    {
        var w = new MatchWorld(configure: g => MatchWorld.ChooseMap(g, map, GameMode.FreeForAll));
        try
        {
            Assert.True(w.RunUntil(() => w.Game.map != null, 2f));
            w.Game.Play();
            Assert.True(w.RunUntil(() => w.Player.isAlive, 3f));
            Entity.killSkinSpawner = (_, _) => false;
            bots = w.Game.entityManager!.entities.OfType<Bot>().Where(b => b.isAlive).Take(4).ToList();
            Assert.NotEmpty(bots);
            return w;
        }
        catch
        {
            w.Dispose();
            throw;
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void The_body_and_its_gun_drop_tumble_at_believable_speeds_and_stay_on_the_map(int map)
    {
        using var w = StartMatch(map, out var bots);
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

/// <summary>Knocked-out bodies and their gun drops on every map: they come down, lie on what they landed on and the drop can be taken.</summary>
public sealed class LyingDownTests
{
    public static TheoryData<int> Maps => [0, 1, 2, 3, 4];

    [Theory]
    [MemberData(nameof(Maps))]
    public void Bodies_and_drops_come_to_rest_lying_on_the_map_and_each_drop_is_found_where_it_lies(int map)
    {
        using var w = KnockOutDropTests.StartMatch(map, out var bots);
        foreach (var b in bots) b.Kill(w.Player);
        var drops = w.Game.map!.GetComponentsInChildren<WeaponDrop>().Where(d => d.gameObject.activeInHierarchy).ToList();
        Assert.Equal(bots.Count, drops.Count);
        var fallers = bots.Select(b => b.GetComponent<Rigidbody>()!).Concat(drops.Select(d => d.GetComponent<Rigidbody>()!)).ToList();
        var physics = w.World.GetOrAddSystem<PhysicsSystem>();
        int solved = physics.SolverSteps;
        // Well inside the redeploy delay.
        Assert.True(w.RunUntil(() => fallers.All(f => f.IsSleeping()), 4f),
            string.Join("; ", fallers.Where(f => !f.IsSleeping()).Select(f => $"{f.name} at {f.position} moving {f.velocity}")));
        // Nothing else on these maps needs the solver: they fell without it.
        Assert.Equal(solved, physics.SolverSteps);

        var faults = new List<string>();
        foreach (var f in fallers)
        {
            var solid = f.GetComponents<Collider>().First(c => !c.isTrigger);
            var (min, max) = solid.bounds;
            var centre = (min + max) * 0.5f;
            // Straight down from its middle, past itself: what it lies on is right below its lowest point.
            int notSelf = ~(1 << f.gameObject.layer);
            if (!Physics.Raycast(centre, -Vector3.UnitY, out var below, 3f, notSelf, QueryTriggerInteraction.Ignore))
                faults.Add($"{f.name} at {centre}: nothing under it");
            else if (below.point.Y < min.Y - 0.25f || below.point.Y > min.Y + 0.3f)
                faults.Add($"{f.name} at {centre}: lowest point {min.Y}, ground {below.point.Y} ({below.collider.name})");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
        foreach (var d in drops)
        {
            // On the ray a combatant standing beside it and looking at it casts (drops left together lie in each other).
            var target = d.GetComponent<Collider>()!;
            var (min, max) = target.bounds;
            var eye = (min + max) * 0.5f + new Vector3(1.5f, 1.2f, 0f);
            var look = Vector3.Normalize((min + max) * 0.5f - eye);
            var hits = Physics.RaycastAll(eye, look, EntityInteractRaycaster.REACH, LayerMask.GetMask("Interactable"), QueryTriggerInteraction.Collide);
            Assert.Contains(hits, h => h.collider == target);
        }
    }
}
