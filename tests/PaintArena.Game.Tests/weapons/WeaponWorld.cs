namespace PaintArena.Game.Tests.weapons;

/// <summary>
/// The start-up scene with the game modes and bullet templates registered, a headless audio backend, and helpers
/// to make shooters holding small test guns. Bullets fly in empty space unless a test adds something to hit.
/// </summary>
internal sealed class WeaponWorld : IDisposable
{
    public const float DT = 0.01f;

    public readonly TestGame T;
    public readonly HeadlessAudioBackend Audio = new();

    public WeaponWorld(int seed = 1, GameMode mode = GameMode.DeathMatch)
    {
        T = new TestGame(seed);
        World.GetOrAddSystem<AudioSystem>().SetBackend(Audio);
        GameContent.FillGameModes(T.SO);
        BulletContent.Register();
        T.Game.currentMode = mode;
        Bullets.OnGameModeChange(mode);
        Step();
    }

    public World World => T.World;
    public BulletsManager Bullets => T.Game.bulletsManager!;
    public ObjectPool BulletPool => Bullets.bulletPool!;
    public ObjectPool SplashPool => Bullets.splashPool!;
    public float Time => World.Clock.time;

    public void Step(int frames = 1) => World.Run(frames, DT);

    /// <summary>A live combatant at <paramref name="position"/> facing +Z.</summary>
    public Entity Combatant(string nickname, SideState side, Vector3 position = default, Color? color = null, bool collider = true)
    {
        var go = new GameObject(nickname);
        go.transform.position = position;
        go.layer = LayerMask.NameToLayer("Entity");
        if (collider) go.AddComponent<CapsuleCollider>(c => { c.radius = 0.4f; c.height = 1.8f; });
        var e = go.AddComponent<Entity>(e =>
        {
            e.nickname = nickname;
            e.sideColor = side;
            e.meshColor = color ?? new Color(0.2f, 0.5f, 1f);
            e.hp = 3;
        });
        e.isAlive = true;
        return e;
    }

    /// <summary>A copy of <paramref name="gun"/> held by <paramref name="holder"/> (its muzzle faces +Z).</summary>
    public PaintballGun Hold(Entity holder, Template gun) => gun.Instantiate(holder.transform).GetComponent<PaintballGun>()!;

    /// <summary>Steps until <paramref name="seconds"/> have passed, noting the time of every frame that spawned bullets.</summary>
    public List<(float time, int count)> Record(float seconds)
    {
        var shots = new List<(float, int)>();
        float end = Time + seconds;
        int before = BulletPool.CountSpawned;
        while (Time < end - DT * 0.5f)
        {
            Step();
            int now = BulletPool.CountSpawned;
            if (now != before) shots.Add((Time, now - before));
            before = now;
        }
        return shots;
    }

    private readonly HashSet<Bullet> _seen = [];

    /// <summary>Steps one frame and returns the bullets fired in it, where they left from (no physics step has moved them yet).</summary>
    public List<Vector3> StepAndTakeFired()
    {
        Step();
        var fired = new List<Vector3>();
        foreach (var b in LiveBullets())
            if (_seen.Add(b)) fired.Add(b.transform.position);
        return fired;
    }

    /// <summary>Bullets handed out right now, in the pool's order.</summary>
    public List<Bullet> LiveBullets()
    {
        var list = new List<Bullet>();
        var alive = Bullets.aliveBulletPool!;
        for (int i = 0; i < alive.childCount; i++)
        {
            var b = alive.GetChild(i).GetComponent<Bullet>();
            if (b != null) list.Add(b);
        }
        return list;
    }

    public void Dispose()
    {
        ShotPatternBase.aimDirectionProvider = null;
        T.Dispose();
    }
}

/// <summary>Small gun templates with chosen tuning, so the tests state the numbers they check.</summary>
internal static class TestGuns
{
    public static Template Make<TPattern>(float fireRate, float force = 1000f, Action<TPattern>? configure = null, int barrels = 0)
        where TPattern : ShotPatternBase, new() => new("TestGun", root =>
    {
        var visual = new GameObject("Visual", root.transform);
        var body = new GameObject("Body", visual.transform);
        body.AddComponent<MeshRenderer>(r => { r.mesh = MeshFactory.Cube(0.1f); r.sharedMaterial = WeaponCatalogue.GunMaterial; });
        var muzzle = new GameObject("Muzzle", root.transform).transform;
        muzzle.localPosition = new Vector3(0f, 1f, 1f);
        var charm = new GameObject("Charm", visual.transform).transform;
        var allBarrels = new Transform[barrels];
        for (int i = 0; i < barrels; i++)
        {
            allBarrels[i] = new GameObject("Barrel" + i, root.transform).transform;
            allBarrels[i].localPosition = new Vector3(i - 1f, 1f, 1f);
        }
        var gun = root.AddComponent<PaintballGun>(g =>
        {
            g.pGunData = new PGunData { Guid = Guid.Parse("00000000-0000-0000-0000-0000000000aa"), weaponName = "Test", fireRateSeconds = fireRate, forceShot = force };
            g.shotPos = muzzle;
            g.visual = visual;
            g.charmSlotTransform = charm;
            g.templateWeaponDrop = WeaponDropContent.Template;
            g.originalMat = WeaponCatalogue.GunMaterial;
        });
        gun.shotPattern = root.AddComponent<TPattern>(p =>
        {
            switch (p)
            {
                case MultipleSP m: m.allShotPos = allBarrels; break;
                case MultipleSpreadSP ms: ms.allShotPos = allBarrels; break;
            }
            configure?.Invoke(p);
        });
    });
}
