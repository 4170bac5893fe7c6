/*
 * Builds a small walled map and a simple gun in code, so bots can fight without any loaded
 * content. Map wraps BuildMap in a template, and BuildMap turns the points from Definition and the
 * boxes in CRATES into colliders, navigation sources, spawns and bot positions under one root.
 * ArenaNavigation sits on that root and builds the navigation from those blocks when it wakes.
 * Bots from Bot carry Gun, whose HitscanShotPattern runs as a coroutine while the gun allows fire
 * and damages the nearest entity hit. FillModes must run on the mode data before bots are
 * generated, since that is where the bot template is picked up.
 */
using System.Collections;

namespace PaintArena.Game;

/// <summary>
/// A small walled practice arena for bot-against-bot matches without the full content: crates for cover, team and
/// free-for-all spawns, bot positions (one of each interaction), its own colliders and navigation, and a stand-in
/// gun whose shots hit at once along the muzzle. Used by the headless soak runs and by tests.
/// </summary>
public static class BotArena
{
    /// <summary>
    /// Distance from the centre to the inner face of each wall: the walls are 1 thick and centred
    /// at 20.5, so they start at 20.
    /// </summary>
    public const float HALF_SIZE = 20f;
    public const float WALL_HEIGHT = 3f;

    /// <summary>
    /// Each centre is half the crate's height above zero (y 1, height 2), which rests it on the
    /// floor. Keep spawns and bot positions clear of these boxes when moving them.
    /// </summary>
    public static readonly (Vector3 center, Vector3 size)[] CRATES =
    [
        (new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f)),
        (new Vector3(-8f, 1f, 4f), new Vector3(3f, 2f, 2f)),
        (new Vector3(8f, 1f, -4f), new Vector3(3f, 2f, 2f)),
        (new Vector3(-6f, 1f, -8f), new Vector3(2f, 2f, 2f)),
        (new Vector3(6f, 1f, 8f), new Vector3(2f, 2f, 2f)),
    ];

    /// <summary>
    /// Built on first use and then shared, so each arena bot refers to the same gun template.
    /// </summary>
    private static Template? s_gun;

    /// <summary>The stand-in gun: every 0.2 s a thin sphere cast along the muzzle, one hit point to the first combatant it meets.</summary>
    public static Template Gun => s_gun ??= new Template("ArenaGun", root =>
    {
        // The muzzle and the pattern are made before the gun because the gun's setup refers to
        // both.
        var muzzle = new GameObject("ShotPos", root.transform);
        muzzle.transform.localPosition = new Vector3(0f, 0f, 0.3f);
        var pattern = root.AddComponent<HitscanShotPattern>();
        root.AddComponent<PaintballGun>(g =>
        {
            g.shotPattern = pattern;
            g.shotPos = muzzle.transform;
        });
    });

    /// <summary>The arena's bot: the usual bot holding the stand-in gun.</summary>
    public static Template Bot(Action<GameObject>? configure = null) => BotTemplates.CreateBot("ArenaBot", configure, Gun);

    /// <summary>The arena as a map template offering death match and free-for-all.</summary>
    public static Template Map(string name = "BotArena") => new(name, BuildMap);

    /// <summary>Mode data for the arena: the default capacities, with the arena bot.</summary>
    public static void FillModes(SOManager so, Template? bot = null)
    {
        GameContent.FillGameModes(so);
        bot ??= Bot();
        // Replaces the bot of each mode in the data, not only of the two modes the arena offers.
        foreach (var data in so.GameModesData.Values) data.botUsed = bot;
    }

    public static MapDefinition Definition()
    {
        var def = new MapDefinition { name = "Bot Arena", size = new Vector2(2f * HALF_SIZE, 2f * HALF_SIZE) };
        def.modes.AddRange([GameMode.DeathMatch, GameMode.FreeForAll]);
        // Five spawns a side at x -6, -3, 0, 3 and 6, with the two rows 32 apart and turned 180
        // degrees from each other.
        for (int i = -2; i <= 2; i++)
        {
            def.blueSpawns.Add(new MapPoint(new Vector3(i * 3f, 0f, -16f), 0f));
            def.redSpawns.Add(new MapPoint(new Vector3(i * 3f, 0f, 16f), 180f));
        }
        for (int i = 0; i < 8; i++)
        {
            // Eight points an eighth of a turn apart on a circle of radius 15, inside the walls at
            // 20; i = 2 gives a quarter turn, so the point (0, 0, 15).
            float a = i * MathF.PI / 4f;
            def.freeForAllSpawns.Add(new MapPoint(new Vector3(MathF.Cos(a) * 15f, 0f, MathF.Sin(a) * 15f), 0f));
        }
        // The jump from z -5 to z 3 crosses the centre crate, which spans z -1 to 1, so moving
        // that crate affects this pair of points.
        def.botPositions.AddRange(
        [
            new BotMapPoint(new Vector3(-12f, 0f, -12f)),
            new BotMapPoint(new Vector3(12f, 0f, -12f), BotMarker.Jump),
            new BotMapPoint(new Vector3(-12f, 0f, 12f), BotMarker.StrafeBoth),
            new BotMapPoint(new Vector3(12f, 0f, 12f)),
            new BotMapPoint(new Vector3(0f, 0f, -5f), BotMarker.JumpToOtherPoint, new Vector3(0f, 0f, 3f)),
            new BotMapPoint(new Vector3(0f, 0f, 6f)),
            new BotMapPoint(new Vector3(-14f, 0f, 0f)),
            new BotMapPoint(new Vector3(14f, 0f, 0f), BotMarker.StrafeLeft),
        ]);
        def.lobby = new MapPoint(new Vector3(0f, 0f, -18f));
        return def;
    }

    private static void BuildMap(GameObject root)
    {
        var def = Definition();
        var data = root.AddComponent<SerializedMapData>();
        root.AddComponent<Map>(m =>
        {
            m.mapName = def.name;
            m.serializedMapData = data;
        });
        var geometry = new GameObject("Geometry", root.transform);
        // The floor's top face lies at y 0, the height of the spawns. The two walls along x are 2
        // longer than the floor, spanning -21 to 21, so they close the corners against the side
        // walls. Only the floor is walkable.
        var blocks = new List<(Vector3 center, Vector3 size, bool walkable)>
        {
            (new Vector3(0f, -0.5f, 0f), new Vector3(2f * HALF_SIZE, 1f, 2f * HALF_SIZE), true),
            (new Vector3(0f, WALL_HEIGHT / 2f, HALF_SIZE + 0.5f), new Vector3(2f * HALF_SIZE + 2f, WALL_HEIGHT, 1f), false),
            (new Vector3(0f, WALL_HEIGHT / 2f, -HALF_SIZE - 0.5f), new Vector3(2f * HALF_SIZE + 2f, WALL_HEIGHT, 1f), false),
            (new Vector3(HALF_SIZE + 0.5f, WALL_HEIGHT / 2f, 0f), new Vector3(1f, WALL_HEIGHT, 2f * HALF_SIZE), false),
            (new Vector3(-HALF_SIZE - 0.5f, WALL_HEIGHT / 2f, 0f), new Vector3(1f, WALL_HEIGHT, 2f * HALF_SIZE), false),
        };
        foreach (var c in CRATES) blocks.Add((c.center, c.size, false));
        for (int i = 0; i < blocks.Count; i++)
        {
            var (center, size, walkable) = blocks[i];
            var block = new GameObject("Block" + i, geometry.transform);
            block.transform.localPosition = center;
            block.AddComponent<BoxCollider>(b => b.size = size);
            // Takes the same size as the collider, so navigation and physics agree on where a
            // block is.
            block.AddComponent<NavMeshSource>(s =>
            {
                s.size = size;
                s.walkable = walkable;
            });
        }
        var modes = new GameObject("Modes", root.transform);
        var dm = new GameObject("DeathMatch", modes.transform);
        // The mode table is keyed by GameMode, so each mode listed in Definition needs an entry
        // here.
        data.mode[GameMode.DeathMatch] = dm.AddComponent<MapModeDeathMatch>(m =>
        {
            m.sideSpawnsPoint[SideState.BlueSide] = Points(dm, "BlueSpawn", def.blueSpawns);
            m.sideSpawnsPoint[SideState.RedSide] = Points(dm, "RedSpawn", def.redSpawns);
        });
        var ffa = new GameObject("FreeForAll", modes.transform);
        data.mode[GameMode.FreeForAll] = ffa.AddComponent<MapModeFreeForAll>(m => m.spawnPoints = Points(ffa, "Spawn", def.freeForAllSpawns));

        var botPositions = new GameObject("BotPositions", root.transform);
        var points = new List<Transform>();
        for (int i = 0; i < def.botPositions.Count; i++)
        {
            var p = new GameObject("Pos" + i, botPositions.transform);
            p.transform.localPosition = def.botPositions[i].position;
            points.Add(p.transform);
        }
        // Both lists follow the order of def.botPositions: points[i] is the transform of data[i],
        // and the two must stay the same length.
        botPositions.AddComponent<MapBotPositions>(b =>
        {
            b.points = points;
            b.data = new List<BotMapPoint>(def.botPositions);
        });
        root.AddComponent<ArenaNavigation>();
        BotsMapSetup.Install(root);
    }

    /// <summary>
    /// Makes one numbered child per point, such as BlueSpawn0, and returns the transforms in the
    /// order of the input; an empty list gives an empty list.
    /// </summary>
    private static List<Transform> Points(GameObject parent, string name, List<MapPoint> points)
    {
        var list = new List<Transform>(points.Count);
        for (int i = 0; i < points.Count; i++)
        {
            var go = new GameObject(name + i, parent.transform);
            go.transform.SetLocalPositionAndRotation(points[i].position, points[i].rotation);
            list.Add(go.transform);
        }
        return list;
    }
}

/// <summary>Builds the world's navigation from the arena's blocks when the arena copy wakes.</summary>
public sealed class ArenaNavigation : ZVBehaviour
{
    protected override void Awake()
    {
        base.Awake();
        // Radius and height match the capsule and agent that BotTemplates gives its bots. Change
        // them together, or paths may lead through gaps the body cannot pass.
        Navigation.BuildFrom(transform, new NavMeshBuildSettings { agentRadius = 0.45f, agentHeight = 1.9f, cellSize = 0.25f });
    }
}

/// <summary>Shots that land at once: a thin sphere cast along the muzzle at the gun's fire rate.</summary>
public sealed class HitscanShotPattern : ShotPatternBase
{
    /// <summary>
    /// Longer than the arena's floor diagonal of about 56.6, so a level shot reaches from corner to
    /// corner.
    /// </summary>
    public const float RANGE = 60f;
    public const float RADIUS = 0.2f;

    /// <summary>
    /// Reused for each shot to avoid an allocation; one cast can report at most eight hits.
    /// </summary>
    private readonly RaycastHit[] _hits = new RaycastHit[8];

    /// <summary>
    /// Counts casts made by a living owner, whether or not they hit anyone.
    /// </summary>
    public int shotsFired { get; private set; }

    /// <summary>
    /// Advances once per frame and ends when the gun is missing or stops allowing fire. The wait
    /// starts at zero, so a new run shoots on its first step.
    /// </summary>
    public override IEnumerator FireRoutine()
    {
        var gun = _paintballGun;
        if (gun == null) yield break;
        float wait = 0f;
        while (gun._allowFire)
        {
            wait -= Time.deltaTime;
            if (wait <= 0f)
            {
                // The wait is set afresh rather than added to, so there is at most one shot per
                // frame. At 0.2 s and frames of 0.016 s the next shot comes 13 frames later. The
                // lower limit of 0.02 covers a zero or negative rate.
                wait = MathF.Max(0.02f, gun.pGunData.fireRateSeconds);
                Shoot(gun);
            }
            yield return null;
        }
    }

    private void Shoot(PaintballGun gun)
    {
        var owner = gun._owner;
        if (owner == null || !owner.isAlive) return;
        shotsFired++;
        var muzzle = gun.shotPos ?? gun.transform;
        int n = Physics.SphereCastNonAlloc(muzzle.position, RADIUS, muzzle.forward, _hits, RANGE, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore);
        // Keeps the nearest hit by comparing distances, so the order of the buffer does not
        // matter.
        Collider? first = null;
        float best = float.PositiveInfinity;
        for (int i = 0; i < n; i++)
        {
            var c = _hits[i].collider;
            float distance = _hits[i].distance;
            // Clears the slot once read, so the buffer holds no collider between shots.
            _hits[i] = default;
            // Skips the shooter's own colliders. Walls and crates belong to no entity but still
            // compete for nearest, which is how cover stops a shot.
            if (c == null || c.GetComponentInParent<Entity>() == owner || distance >= best) continue;
            best = distance;
            first = c;
        }
        var victim = first?.GetComponentInParent<Entity>();
        if (victim == null || !victim.isAlive) return;
        // Without a game or mode data the shot follows team rules, sparing team mates.
        bool teams = GAME?.GetCurrentGameModeData()?.isItTeamGameMode ?? true;
        if (teams && Entity.AreInSameTeam(owner, victim)) return;
        victim.TakeDamage(owner);
    }
}
