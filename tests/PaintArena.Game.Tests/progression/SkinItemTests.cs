/*
 * Checks the skin objects placed in the scene: a SkinItem's ownership and selection, the tool that
 * names one icon picture per weapon skin, and the icon that shows a weapon skin in the world.
 * Components get their fields in the AddComponent callback, and the SkinItem test then steps the
 * world once so that they start up and read or write the data store.
 */
namespace PaintArena.Game.Tests.progression;

public class SkinItemTests
{
    [Fact]
    public void A_free_item_is_owned_at_first_start_unselected_and_selection_is_stored_for_the_player_only()
    {
        using var w = new StoreWorld();
        var part = new GameObject("Part");
        // No price is set, which is what makes this item free and owned from the first step.
        var item = new GameObject("Item").AddComponent<SkinItem>(i => { i.UNIQUE_ID = "hat-a"; i.skinParts = [part]; });
        w.World.Step(1f / 60f);
        Assert.True(item.isUnlock);
        Assert.False(item.isSelect);
        Assert.True(part.activeSelf); // owned but not chosen: left as authored
        Assert.True(w.Data.GetBool("hat-a_SKIN_UNLOCK", false));
        // A selection for someone other than the player shows the parts but must leave the
        // player's saved choice alone.
        item.SelectSkin(true, isPlayer: false);
        Assert.True(part.activeSelf);
        Assert.False(w.Data.GetBool("hat-a_SKIN_SELECT", false));
        item.SelectSkin(true, isPlayer: true);
        Assert.True(w.Data.GetBool("hat-a_SKIN_SELECT", false));

        var paid = new GameObject("Paid").AddComponent<SkinItem>(i => { i.UNIQUE_ID = "hat-b"; i.totalPrice = 40; });
        w.World.Step(1f / 60f);
        Assert.False(paid.isUnlock);
        // Unlocking also selects, so both keys are expected after this single call.
        paid.UnlockSkin();
        Assert.True(w.Data.GetBool("hat-b_SKIN_UNLOCK", false) && w.Data.GetBool("hat-b_SKIN_SELECT", false));
    }

    [Fact]
    public void The_icon_maker_names_one_picture_per_weapon_and_skin_and_the_world_icon_falls_back_to_a_question_mark()
    {
        using var w = new StoreWorld();
        var guns = new[] { WeaponCatalogue.SPLAT_PISTOL, WeaponCatalogue.DRIP_RIFLE }
            .Select(id => WeaponCatalogue.Table[id].templateGun.Instantiate().GetComponent<PaintballGun>()!).ToList();
        var maker = new GameObject("Maker").AddComponent<WeaponSkinsIconMaker>(m => m.guns = guns);
        maker.StartPictures();
        // Only the weapon being pictured is active, so the others stay out of the shot.
        Assert.Equal([true, false], guns.Select(g => g.gameObject.activeSelf));
        var names = new List<string>();
        // Each call puts on the next skin and returns its picture name; an empty name means that
        // this weapon has no more skins and ends the loop. For the first weapon that gives three
        // names.
        for (string n; (n = maker.SetMatToCurrentWeapon()).Length > 0;) names.Add(n);
        // Moving on is a separate step, after which naming starts again with the second weapon's
        // first skin.
        maker.NextWeapon();
        names.Add(maker.SetMatToCurrentWeapon());
        Assert.Equal(["Splat Pistol_Camo", "Splat Pistol_Midnight", "Splat Pistol_Gold", "Drip Rifle_Frost"], names);
        Assert.Equal([false, true], guns.Select(g => g.gameObject.activeSelf));

        var question = new Sprite("?", new Vector2(32f));
        var image = new GameObject("Icon").AddComponent<Image>();
        var icon = image.gameObject.AddComponent<WorldIconEquipWeaponSkin>(i => { i.icon = image; i.sInterrogationPoint = question; });
        // The null comes first, so the question mark must be set by the call itself.
        icon.UpdateIcon(null);
        Assert.Same(question, image.sprite);
        var s = new Sprite("s", new Vector2(32f));
        icon.UpdateIcon(s);
        Assert.Same(s, image.sprite);
        icon.Hide();
        Assert.False(icon.gameObject.activeSelf);
    }
}
