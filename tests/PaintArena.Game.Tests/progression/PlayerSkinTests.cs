/*
 * Checks that cosmetics recorded in SkinManager show on the player's body and gun, and that
 * changes made through PlayerSkin are written back. Each test builds a PlayerWorld with the drip
 * rifle as default gun and calls StartAndDeploy before looking at the gun, which is in hand only
 * from then on. Hat, kill effect and dance are stored under the player name "You", while finishes
 * and charms are recorded per weapon and take effect with the weapon in hand.
 */
using PaintArena.Game.Tests.player;

namespace PaintArena.Game.Tests.progression;

public class PlayerSkinTests
{
    private const string RIFLE = WeaponCatalogue.DRIP_RIFLE;
    private static Template RifleTemplate => WeaponCatalogue.Table[RIFLE].templateGun;

    /// <summary>
    /// Needs a gun in hand, since the gun and its visual are taken as present. The body renderer
    /// sits on the first child of the visual. Ask again after a weapon change, as the renderer
    /// belongs to the gun held at that moment.
    /// </summary>
    private static MeshRenderer GunBody(Player p) => p.shoot!.actualGun!.visual!.transform.GetChild(0).GetComponent<MeshRenderer>()!;

    [Fact]
    public void The_player_starts_wearing_the_stored_cosmetics_on_body_and_gun()
    {
        var hat = HatCatalogue.Skins[1];
        var kill = KillEffectCatalogue.Skins[2];
        var charm = CharmCatalogue.Skins[4];
        var finish = WeaponSkinCatalogue.For(RIFLE)[1];
        // The callback runs before the player is made, so the records already exist when
        // PlayerSkin reads them.
        using var w = new PlayerWorld(defaultGun: RifleTemplate, beforePlayer: t =>
        {
            var skins = SkinManager.Instance!;
            skins.SetEquippedSkinID(SkinType.Hat, "You", hat.GuidText);
            skins.SetEquippedSkinID(SkinType.Kill, "You", kill.GuidText);
            skins.WSAEquipSkin(RIFLE, SkinType.Charms, charm.GuidText);
            skins.WSAEquipSkin(RIFLE, SkinType.WeaponSkin, finish.GuidText);
        });
        var skin = w.Player.GetComponent<PlayerSkin>()!;
        w.StartAndDeploy(); // the gun is in hand from the deploy on
        Assert.Same(hat, skin.skinEquipped[(int)SkinType.Hat]);
        Assert.Same(kill, skin.skinEquipped[(int)SkinType.Kill]);
        Assert.Same(charm, skin.skinEquipped[(int)SkinType.Charms]);
        // Compares by reference: the renderer must use the finish's own shared material, not a
        // copy of it.
        Assert.Same(finish.worldMat, GunBody(w.Player).sharedMaterial);
        Assert.Equal(1, w.Player.shoot!.actualGun!.charmSlotTransform!.childCount);
    }

    [Fact]
    public void Changes_are_stored_and_a_gun_taken_in_hand_gets_its_own_record()
    {
        using var w = new PlayerWorld(defaultGun: RifleTemplate);
        w.StartAndDeploy();
        var skins = SkinManager.Instance!;
        var skin = w.Player.GetComponent<PlayerSkin>()!;
        var dance = DanceCatalogue.Skins[2];
        skin.EquipSkin(SkinType.Dance, dance, null);
        Assert.Equal(dance.GuidText, skins.GetEquippedSkinID(SkinType.Dance, "You"));
        skin.UnEquipSkin(SkinType.Dance);
        // Taking a cosmetic off stores an empty id, which reads as nothing equipped.
        Assert.Equal("", skins.GetEquippedSkinID(SkinType.Dance, "You"));

        var pistolFinish = WeaponSkinCatalogue.For(WeaponCatalogue.SPLAT_PISTOL)[0];
        skins.WSAEquipSkin(WeaponCatalogue.SPLAT_PISTOL, SkinType.WeaponSkin, pistolFinish.GuidText);
        // The finish was recorded for the pistol while the rifle is held, so the rifle keeps the
        // plain gun material until the pistol is equipped below.
        Assert.Same(WeaponCatalogue.GunMaterial, GunBody(w.Player).sharedMaterial);
        w.Player.shoot!.EquipWeapon(WeaponCatalogue.Table[WeaponCatalogue.SPLAT_PISTOL].templateGun);
        Assert.Same(pistolFinish.worldMat, GunBody(w.Player).sharedMaterial);
        // The player's own weapon skin entry follows the gun in hand and now names the pistol's
        // finish.
        Assert.Equal(pistolFinish.GuidText, skins.GetEquippedSkinID(SkinType.WeaponSkin, "You"));

        skin.UnEquipSkin(SkinType.WeaponSkin);
        Assert.Same(WeaponCatalogue.GunMaterial, GunBody(w.Player).sharedMaterial);
        // Unequipping also clears the record of the held weapon, so the finish would not return
        // with the next equip.
        Assert.Equal("", skins.WSAGetEquippedSkin(WeaponCatalogue.SPLAT_PISTOL, SkinType.WeaponSkin));
    }

    [Fact]
    public void A_rewarded_weapon_skin_is_worn_only_when_its_weapon_is_in_hand()
    {
        using var w = new PlayerWorld(defaultGun: RifleTemplate);
        w.StartAndDeploy();
        var skins = SkinManager.Instance!;
        var previews = new List<SkinSO?>();
        PlayerSkin.OnPreviewNewSkin += previews.Add;
        var other = WeaponSkinCatalogue.For(WeaponCatalogue.LONG_DRIP)[2];
        skins.WSAUnlockAndTryToEquipSkin(WeaponCatalogue.LONG_DRIP, other);
        Assert.True(skins.WSAIsSkinUnlocked(WeaponCatalogue.LONG_DRIP, other.GuidText));
        // The rifle is in hand, so the skin for the other weapon is unlocked but neither equipped
        // nor previewed.
        Assert.Equal("", skins.WSAGetEquippedSkin(WeaponCatalogue.LONG_DRIP, SkinType.WeaponSkin));
        Assert.Empty(previews);

        var held = WeaponSkinCatalogue.For(RIFLE)[0];
        skins.WSAUnlockAndTryToEquipSkin(RIFLE, held);
        Assert.Equal(held.GuidText, skins.WSAGetEquippedSkin(RIFLE, SkinType.WeaponSkin));
        Assert.Same(held.worldMat, GunBody(w.Player).sharedMaterial);
        // The list is still empty before this reward, so it must hold just the one skin whose
        // weapon is held.
        Assert.Equal([held], previews);
    }
}
