/*
 * Checks the skin, weapon and dance catalogues as plain data, with no world or game running. The
 * first test goes over the whole skin list, the second goes weapon by weapon through the weapon
 * table, and the third ties dances to the song names that the music recipes give. The tests pass
 * nothing to one another, so their order does not matter.
 */
namespace PaintArena.Game.Tests.content;

public class EconomyContentTests
{
    [Fact]
    public void Every_skin_kind_has_its_authored_count_and_every_guid_is_fixed_and_unique()
    {
        var all = SkinCatalogue.All.ToList();
        Assert.True(all.Count(s => s.skinType == SkinType.Hat) >= 12);
        Assert.True(all.Count(s => s.skinType == SkinType.Charms) >= 8);
        Assert.Equal(4, all.Count(s => s.skinType == SkinType.Kill));
        Assert.True(all.Count(s => s.skinType == SkinType.Dance) >= 4);
        // GUIDs are compared as text: a repeated one makes the distinct count smaller than the
        // full count.
        Assert.Equal(all.Count, all.Select(s => s.GuidText).Distinct().Count());
        Assert.All(all, s =>
        {
            Assert.NotEqual(Guid.Empty, s.Guid);
            Assert.False(string.IsNullOrWhiteSpace(s.skinName));
            // Sold for exactly one currency, so a duplicate always has one fifth to pay back.
            Assert.True((s.priceInGolds > 0) ^ (s.priceInGems > 0), $"{s.skinName}: one price expected");
            Assert.NotNull(s.templateVisual);
        });
        // Stable across versions: a save written today must find the same skins tomorrow.
        Assert.Equal("3f6b1c20-8d41-4a52-9e0f-5a7c2b9d6011", WeaponSkinCatalogue.SkinGuid(WeaponCatalogue.SPLAT_PISTOL, 0));
    }

    [Fact]
    public void Every_weapon_offers_three_skins_with_a_material_and_an_icon()
    {
        foreach (var info in WeaponCatalogue.Table.Values)
        {
            var data = info.pGunData;
            Assert.True(data.possibleSkins.Length >= 3, data.weaponName);
            Assert.Equal(data.possibleSkins.Length, data.skinsIcon.Length);
            Assert.All(data.possibleSkins, s => Assert.NotNull(s.worldMat));
            // Round trip: a skin's GUID alone must lead back to the weapon that lists it.
            Assert.All(data.possibleSkins, s => Assert.Equal(data.Id, WeaponSkinCatalogue.WeaponOf(s.Guid)));
        }
    }

    [Fact]
    public void Dances_each_have_their_own_motion_and_a_song_the_sound_library_makes()
    {
        var songs = MusicRecipes.DanceSongs().Select(d => d.name).ToHashSet();
        var dances = DanceCatalogue.Skins;
        Assert.Equal(dances.Count, dances.Select(d => d.animationID).Distinct().Count());
        Assert.Equal(dances.Count, dances.Select(d => d.song).Distinct().Count());
        // Songs are matched by exact name, so renaming a recipe without its dance fails here.
        Assert.All(dances, d => Assert.Contains(d.song, songs));
    }
}
