/*
 * Checks how a gun puts on and takes off skins and charms, and what becomes of a dropped weapon.
 * The skin tests go through Fixture, which fills a recording catalogue with two weapon skins and a
 * hat and gives the gun its own weapon data. The drop tests use a plain WeaponWorld: DropWeapon
 * places a WeaponDrop under the map, which then leaves by being taken, by timing out or with the
 * lobby reset. Removal is checked after a step or a longer run, not straight after the call.
 */
using PaintArena.Engine.UI;

namespace PaintArena.Game.Tests.weapons;

/// <summary>A skin catalogue that remembers what the guns record.</summary>
internal sealed class RecordingSkinManager : SkinManager
{
    /// <summary>
    /// Kept in call order; a null skin stands for a slot that was emptied.
    /// </summary>
    public readonly List<(string weapon, SkinType type, string? skin)> records = [];

    /// <summary>
    /// Runs the real behaviour first, so a call that throws in the base leaves no record.
    /// </summary>
    public override void WSAEquipSkin(string weaponGuid, SkinType skinType, string? newSkinEquipped)
    {
        base.WSAEquipSkin(weaponGuid, skinType, newSkinEquipped);
        records.Add((weaponGuid, skinType, newSkinEquipped));
    }
}

public class GunSkinTests
{
    private static readonly Guid SKIN_A = Guid.Parse("11111111-0000-0000-0000-000000000001");
    private static readonly Guid SKIN_B = Guid.Parse("11111111-0000-0000-0000-000000000002");
    /// <summary>
    /// Present in the catalogue but of another type, so it exercises the type check and not a
    /// failed lookup.
    /// </summary>
    private static readonly Guid HAT = Guid.Parse("11111111-0000-0000-0000-000000000003");

    private sealed class Fixture : IDisposable
    {
        /// <summary>
        /// Created by a field initializer, so the world exists before the constructor body adds
        /// objects and combatants to it.
        /// </summary>
        public readonly WeaponWorld W = new();
        public readonly PaintballGun Gun;
        public readonly RecordingSkinManager Skins;
        public readonly WeaponSkinSO SkinA = new() { Guid = SKIN_A, skinName = "Camo", worldMat = new Material("Camo", new Color(0.2f, 0.4f, 0.1f)) };
        public readonly WeaponSkinSO SkinB = new() { Guid = SKIN_B, skinName = "Gold", worldMat = new Material("Gold", new Color(1f, 0.8f, 0.2f)) };
        public readonly Sprite IconA = new("IconA", new Vector2(64f)), IconB = new("IconB", new Vector2(64f));

        public Fixture(bool canUseSkins = true)
        {
            Skins = new GameObject("Skins").AddComponent<RecordingSkinManager>();
            // The catalogue is keyed by the hyphenated "D" text of the Guid, and the tests pass
            // ids to EquipWeaponSkin in that same form.
            Skins.SkinByKey[SKIN_A.ToString("D")] = SkinA;
            Skins.SkinByKey[SKIN_B.ToString("D")] = SkinB;
            Skins.SkinByKey[HAT.ToString("D")] = new SkinSO { Guid = HAT, skinType = SkinType.Hat };
            Gun = W.Hold(W.Combatant("Bot", SideState.RedSide), WeaponCatalogue.Table[WeaponCatalogue.DRIP_RIFLE].templateGun);
            Gun.canUseSkins = canUseSkins;
            // A copy of the data so this test's skins do not leak into the shared weapon table.
            var d = Gun.pGunData;
            // possibleSkins and skinsIcon are paired by index: SkinA and IconA at 0, SkinB and
            // IconB at 1. Reordering one list alone would make the icon lookups return the wrong
            // sprite.
            Gun.pGunData = new PGunData { Guid = d.Guid, weaponName = d.weaponName, fireRateSeconds = d.fireRateSeconds, possibleSkins = [SkinA, SkinB], skinsIcon = [IconA, IconB] };
        }

        /// <summary>
        /// Looked up again on each read, so a test sees the renderer's present state. It needs the
        /// visual's first child to carry the MeshRenderer.
        /// </summary>
        public MeshRenderer Body => Gun.visual!.transform.GetChild(0).GetComponent<MeshRenderer>()!;

        public void Dispose() => W.Dispose();
    }

    [Fact]
    public void A_weapon_skin_goes_on_the_body_and_comes_off_again()
    {
        using var f = new Fixture();
        // Must be read before equipping, because equipping puts another mesh on this renderer. The
        // old reference is what the two mesh checks below compare with.
        var sharedMesh = f.Body.mesh;
        f.Gun.EquipWeaponSkin(SKIN_B.ToString("D"));
        Assert.Same(f.SkinB.worldMat, f.Body.sharedMaterial);
        Assert.NotSame(sharedMesh, f.Body.mesh); // recalculated on this copy only
        Assert.Equal(sharedMesh!.vertexCount, f.Body.mesh!.vertexCount);
        f.Gun.UnEquipSkin(SkinType.WeaponSkin);
        Assert.Same(WeaponCatalogue.GunMaterial, f.Body.sharedMaterial);
    }

    /// <summary>
    /// Covers an empty id, a blank one, a well-formed Guid missing from the catalogue, and a known
    /// Guid whose skin is not a weapon skin.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("99999999-0000-0000-0000-000000000000")]
    [InlineData("11111111-0000-0000-0000-000000000003")] // a hat
    public void Skin_ids_that_name_no_weapon_skin_change_nothing(string id)
    {
        using var f = new Fixture();
        f.Gun.EquipWeaponSkin(id);
        Assert.Same(WeaponCatalogue.GunMaterial, f.Body.sharedMaterial);
    }

    [Fact]
    public void A_gun_that_refuses_skins_keeps_its_materials_but_still_takes_charms()
    {
        using var f = new Fixture(canUseSkins: false);
        f.Gun.EquipWeaponSkin(f.SkinA);
        // Removal has to respect the refusal as well, so the material is checked after both calls.
        f.Gun.UnEquipSkin(SkinType.WeaponSkin);
        Assert.Same(WeaponCatalogue.GunMaterial, f.Body.sharedMaterial);

        // The charm carries one model for the world and one for menus. The copy on the gun must
        // show the first and hide the second.
        var charm = new Template("Charm", root =>
        {
            var world = new GameObject("Charm01", root.transform);
            var ui = new GameObject("CharmUI", root.transform);
            root.AddComponent<VisualSwitcher>(v => { v.visual = world; v.visualUI = ui; });
        });
        f.Gun.EquipCharm(charm);
        // The same template is equipped twice to show that each call adds a new copy under the
        // slot and does not replace the last one.
        f.Gun.EquipCharm(charm);
        Assert.Equal(2, f.Gun.charmSlotTransform!.childCount); // earlier charms stay
        var copy = f.Gun.charmSlotTransform.GetChild(0);
        Assert.True(copy.Find("Charm01")!.gameObject.activeSelf);
        Assert.False(copy.Find("CharmUI")!.gameObject.activeSelf);
        f.Gun.UnEquipSkin(SkinType.Charms);
        // Gives the removal a frame to take effect before the children are counted.
        f.W.Step();
        Assert.Equal(0, f.Gun.charmSlotTransform.childCount);
    }

    [Theory]
    [InlineData(SkinType.Hat)]
    [InlineData(SkinType.Kill)]
    [InlineData(SkinType.Message)]
    [InlineData(SkinType.Dance)]
    [InlineData(SkinType.Emote)]
    public void Removing_a_skin_of_another_type_does_nothing(SkinType type)
    {
        using var f = new Fixture();
        f.Gun.EquipWeaponSkin(f.SkinA);
        // A bare root with no VisualSwitcher is enough here, since the test just counts children
        // of the slot.
        f.Gun.EquipCharm(new Template("Charm", _ => { }));
        f.Gun.UnEquipSkin(type);
        f.W.Step();
        Assert.Same(f.SkinA.worldMat, f.Body.sharedMaterial);
        Assert.Equal(1, f.Gun.charmSlotTransform!.childCount);
    }

    /// <summary>
    /// Has no assertions: it fails if either call throws while the slot is null.
    /// </summary>
    [Fact]
    public void Removing_a_charm_without_a_slot_is_harmless()
    {
        using var f = new Fixture();
        f.Gun.charmSlotTransform = null;
        f.Gun.UnEquipSkin(SkinType.Charms);
        f.Gun.EquipCharm(new Template("Charm", _ => { }));
    }

    [Fact]
    public void The_player_removing_a_skin_records_an_empty_slot_for_this_weapon()
    {
        using var f = new Fixture();
        f.Gun.EquipWeaponSkin(f.SkinA);
        f.Gun.PlayerUnEquipSkinElement(SkinType.WeaponSkin);
        Assert.Same(WeaponCatalogue.GunMaterial, f.Body.sharedMaterial);
        // The list must match exactly, so this also shows that EquipWeaponSkin records nothing;
        // the one entry comes from the player's removal, with null for the skin.
        Assert.Equal([(WeaponCatalogue.DRIP_RIFLE, SkinType.WeaponSkin, (string?)null)], f.Skins.records);
    }

    [Fact]
    public void Skin_questions_are_answered_from_the_weapon_data()
    {
        using var f = new Fixture();
        Assert.True(f.Gun.CanHaveThisSkin(SKIN_B));
        // The hat is in the catalogue but not in possibleSkins, so the answer has to come from the
        // gun's own data.
        Assert.False(f.Gun.CanHaveThisSkin(HAT));
        Assert.Same(f.IconB, f.Gun.GetWeaponSkinSpriteFromGuid(SKIN_B));
        Assert.Same(f.IconA, f.Gun.GetWeaponSkinSpriteFromGuid(SKIN_A));
        Assert.Null(f.Gun.GetWeaponSkinSpriteFromGuid(HAT));
    }

    [Fact]
    public void A_dropped_weapon_lies_under_the_map_while_the_holder_keeps_the_gun()
    {
        using var w = new WeaponWorld();
        var info = WeaponCatalogue.Table[WeaponCatalogue.TRIPLE_TAP];
        // Placed away from the origin, so the position check below cannot pass on a drop left at
        // zero.
        var holder = w.Combatant("Bot", SideState.RedSide, new Vector3(3f, 0f, 2f));
        var gun = w.Hold(holder, info.templateGun);
        gun.DropWeapon();
        var map = w.T.Game.map!;
        var drop = map.GetComponentInChildren<WeaponDrop>()!;
        Assert.NotNull(drop);
        Assert.Same(info.pGunData, drop._gunData);
        Assert.Equal(gun.transform.position, drop.transform.position);
        Assert.NotNull(drop.parentGun!.GetComponentInChildren<MeshRenderer>());
        Assert.False(gun.IsDestroyed);
        Assert.Same(holder.transform, gun.transform.parent);

        // Gone with the map at the lobby reset.
        w.T.Game.state = Game.States.Playing;
        w.T.Game.state = Game.States.Home;
        w.Step();
        Assert.True(drop.IsDestroyed);
    }

    [Fact]
    public void Taking_a_drop_equips_its_weapon_for_the_taker()
    {
        using var w = new WeaponWorld();
        // Done in the tests where a drop is taken; those that just drop a weapon run without it.
        WeaponCatalogue.Register(w.T.SO);
        var gun = w.Hold(w.Combatant("Bot", SideState.RedSide), WeaponCatalogue.Table[WeaponCatalogue.PAINT_SABER].templateGun);
        gun.DropWeapon();
        var drop = w.T.Game.map!.GetComponentInChildren<WeaponDrop>()!;
        var taker = w.Combatant("Taker", SideState.BlueSide);
        // Must be on the taker before Interact, as this is the component that ends up holding the
        // gun.
        var shoot = taker.gameObject.AddComponent<EntityShoot>();
        drop.Interact(taker);
        w.Step();
        Assert.Equal(WeaponCatalogue.PAINT_SABER, shoot.actualGun!.pGunData.Id);
        Assert.True(Gone(drop));
    }

    [Fact]
    public void An_untaken_drop_disappears_after_twenty_seconds()
    {
        using var w = new WeaponWorld();
        var gun = w.Hold(w.Combatant("Bot", SideState.RedSide), WeaponCatalogue.Default.templateGun);
        gun.DropWeapon();
        var drop = w.T.Game.map!.GetComponentInChildren<WeaponDrop>()!;
        // Brackets the limit: still there at 19.5 s, gone by 20.5 s.
        w.World.RunFor(19.5f, 0.05f);
        Assert.False(Gone(drop));
        w.World.RunFor(1f, 0.05f);
        Assert.True(Gone(drop));
    }

    // Taken or timed out, a drop leaves the map: back in its pool (inactive, off the map) or destroyed.
    private static bool Gone(WeaponDrop drop) => drop.IsDestroyed || !drop.gameObject.activeInHierarchy;

    [Fact]
    public void A_later_drop_reuses_a_stored_one_with_the_new_gun_model_and_a_still_body()
    {
        using var w = new WeaponWorld();
        WeaponCatalogue.Register(w.T.SO);
        var first = w.Hold(w.Combatant("Bot", SideState.RedSide, new Vector3(1f, 0f, 0f)), WeaponCatalogue.Table[WeaponCatalogue.PAINT_SABER].templateGun);
        first.DropWeapon();
        var map = w.T.Game.map!;
        var drop = map.GetComponentInChildren<WeaponDrop>()!;
        // Remembered before the pick-up, so that the later checks can tell the old model from the
        // new one.
        var saberModel = drop.parentGun!.GetChild(0).gameObject;
        // No EntityShoot is added to this taker, yet the drop still has to leave the map.
        drop.Interact(w.Combatant("Taker", SideState.BlueSide));
        w.Step();
        Assert.True(Gone(drop));
        Assert.False(saberModel.activeInHierarchy);

        var info = WeaponCatalogue.Table[WeaponCatalogue.TRIPLE_TAP];
        var second = w.Hold(w.Combatant("Bot2", SideState.RedSide, new Vector3(4f, 0f, 2f)), info.templateGun);
        second.DropWeapon();
        var again = map.GetComponentInChildren<WeaponDrop>()!;
        // The same object must come back, with its gun data, position and model all replaced by
        // those of the second gun.
        Assert.Same(drop, again);
        Assert.False(drop.IsDestroyed);
        Assert.Same(info.pGunData, again._gunData);
        Assert.Equal(second.transform.position, again.transform.position);
        // Exactly one child: a saber model left behind would lie inside the new gun's model.
        Assert.Equal(1, again.parentGun!.childCount);
        Assert.NotSame(saberModel, again.parentGun.GetChild(0).gameObject);

        // It times out again from this spawn, not from the first one.
        w.World.RunFor(19.5f, 0.05f);
        Assert.False(Gone(again));
        w.World.RunFor(1f, 0.05f);
        Assert.True(Gone(again));
    }
}
