/*
 * Checks the weapon catalogue from its raw definitions through to fired bullets. The theories take
 * their ids from the definitions, so a newly defined weapon is tested without editing this class.
 * Tests that build or fire a gun run in a WeaponWorld, while those on lookups and random draws
 * start a TestGame with content registered and query its SO object. Each test creates and disposes
 * its own world.
 */
namespace PaintArena.Game.Tests.weapons;

public class WeaponContentTests
{
    /// <summary>
    /// Passes only the id, and each theory looks the weapon up again by it, so a failing case is
    /// reported under that id.
    /// </summary>
    public static TheoryData<string> Weapons()
    {
        var data = new TheoryData<string>();
        foreach (var d in WeaponCatalogue.Definitions) data.Add(d.id);
        return data;
    }

    [Fact]
    public void Weapons_have_distinct_lower_case_guids_and_names_and_cover_every_pattern()
    {
        var defs = WeaponCatalogue.Definitions;
        Assert.True(defs.Length >= 8);
        Assert.Equal(defs.Length, defs.Select(d => d.id).Distinct().Count());
        Assert.Equal(defs.Length, defs.Select(d => d.name).Distinct().Count());
        // Parsing and reformatting with "D" gives the lower-case hyphenated form, so an id written
        // as "5B7F..." would come back as "5b7f..." and fail.
        Assert.All(defs, d => Assert.Equal(d.id, Guid.Parse(d.id).ToString("D")));
        // Compares both sides sorted and without duplicates, so adding a PatternKind value that no
        // weapon uses fails here.
        Assert.Equal(Enum.GetValues<PatternKind>().Order(), defs.Select(d => d.pattern).Distinct().Order());
        Assert.Contains(defs, d => d.pattern == PatternKind.Slash && d.isSword);
        Assert.Equal(0, WeaponCatalogue.Default.pGunData.price);
        // The pair must be unique, not each number: two weapons may share a fire rate if their
        // forces differ.
        Assert.Equal(defs.Length, defs.Select(d => (d.fireRateSeconds, d.forceShot)).Distinct().Count());
    }

    [Theory]
    [MemberData(nameof(Weapons))]
    public void Every_gun_template_builds_a_complete_gun(string id)
    {
        using var w = new WeaponWorld();
        var def = WeaponCatalogue.Definitions.Single(d => d.id == id);
        var info = WeaponCatalogue.Table[id];
        Assert.Equal(def.name, info.pGunData.weaponName);
        var gun = info.templateGun.Instantiate().GetComponent<PaintballGun>()!;
        Assert.Same(info.pGunData, gun.pGunData);
        Assert.NotNull(gun.shotPattern);
        Assert.Same(gun.gameObject, gun.shotPattern!.gameObject);
        // The last arm catches every other kind, so a new PatternKind needs its own arm or it will
        // be expected to build a SlashSP.
        Assert.Equal(def.pattern switch
        {
            PatternKind.Automatic => typeof(AutomaticSP),
            PatternKind.Rafale => typeof(RafaleSP),
            PatternKind.Multiple => typeof(MultipleSP),
            PatternKind.Spread => typeof(SpreadSP),
            PatternKind.MultipleSpread => typeof(MultipleSpreadSP),
            _ => typeof(SlashSP),
        }, gun.shotPattern.GetType());
        Assert.NotNull(gun.shotPos);
        Assert.True(gun.shotPos!.localPosition.Z > 0.2f);
        Assert.NotNull(gun.visual!.transform.GetChild(0).GetComponent<MeshRenderer>()!.mesh);
        Assert.NotNull(gun.charmSlotTransform);
        Assert.NotNull(gun.templateWeaponDrop);
        Assert.NotNull(gun.originalMat);
        Assert.NotNull(info.pGunData.refVisual!.Instantiate().GetComponentInChildren<MeshRenderer>());
        if (gun.shotPattern is MultipleSP m) Assert.True(m.allShotPos.Length >= 2);
        if (gun.shotPattern is MultipleSpreadSP ms) Assert.True(ms.allShotPos.Length >= 2);
    }

    [Theory]
    [MemberData(nameof(Weapons))]
    public void Each_weapon_launches_its_bullets_at_the_speed_its_force_gives(string id)
    {
        using var w = new WeaponWorld();
        var gun = w.Hold(w.Combatant("Bot", SideState.RedSide), WeaponCatalogue.Table[id].templateGun);
        gun.TriggerFire();
        w.Step(2);
        var bullets = w.LiveBullets();
        Assert.NotEmpty(bullets);
        float expected = BulletContent.LaunchSpeed(gun.pGunData.forceShot, w.World.Clock.fixedDeltaTime);
        // Compares speed and not direction, so bullets that fan out still match; the precision of
        // 1 rounds both values to one decimal place.
        Assert.All(bullets, b => Assert.Equal(expected, b.body!.velocity.Length(), 1));
        // The expected speed comes from BulletContent itself, so this fixed range catches a force
        // or formula that drifts while both sides still agree.
        Assert.InRange(expected, 25f, 100f);
    }

    [Fact]
    public void Registered_content_fills_the_catalogue_and_the_resources()
    {
        using var t = new TestGame(content: true);
        Assert.True(t.Content!.ok, string.Join("\n", t.Content.errors));
        foreach (var def in WeaponCatalogue.Definitions)
        {
            // Assert.Same demands the identical object, so an equal copy in any of these lookups
            // fails.
            Assert.Same(WeaponCatalogue.Table[def.id].templateGun, t.SO.GetTemplateGun(def.id));
            Assert.Same(WeaponCatalogue.Table[def.id].pGunData, t.SO.GetPGunData(def.id));
            Assert.Same(WeaponCatalogue.Table[def.id].templateGun, Resources.Load<Template>("Weapons/" + def.name));
        }
        Assert.All(t.SO.weaponsCarriableByBots, id => Assert.True(t.SO.WeaponReferenceByGuidKey.ContainsKey(id)));
        Assert.Same(BulletContent.Bullet, Resources.Load<Template>("Bullets/Bullet"));
        Assert.Same(BulletContent.BulletNoTeamTargeted, Resources.Load<Template>("Bullets/BulletNoTeamTargeted"));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("00000000-0000-0000-0000-000000000000")]
    [InlineData("5B7F0C2E-4D1A-4F3B-9E2A-1C0D8A6B7E01")] // keys are the lower-case form only
    public void Unknown_weapon_ids_are_answered_with_none(string? id)
    {
        using var t = new TestGame(content: true);
        Assert.Null(t.SO.GetTemplateGun(id));
        Assert.Null(t.SO.GetPGunData(id));
    }

    [Fact]
    public void Bots_draw_every_carriable_weapon_and_a_broken_list_is_logged_not_thrown()
    {
        using var t = new TestGame(content: true);
        var drawn = new HashSet<string>();
        // With evenly likely draws from ten ids, the chance of missing a given one in 400 tries is
        // 0.9^400, about 5e-19.
        for (int i = 0; i < 400; i++) drawn.Add(t.SO.GetRandomGun()!.Value.pGunData.Id);
        // The set drops repeats, so a duplicate id in the carriable list would also fail this
        // comparison.
        Assert.Equal(t.SO.weaponsCarriableByBots.Order(), drawn.Order());

        // Capture starts after the successful draws, so the count below covers just the two broken
        // lists: one holding an unknown id, one empty.
        using var log = Log.Capture();
        t.SO.weaponsCarriableByBots.Clear();
        t.SO.weaponsCarriableByBots.Add("00000000-0000-0000-0000-000000000001");
        Assert.Null(t.SO.GetRandomGun());
        t.SO.weaponsCarriableByBots.Clear();
        Assert.Null(t.SO.GetRandomGun());
        Assert.Equal(2, log.Entries.Count(e => e.Level == LogLevel.Error));
    }
}
