/*
 * Covers what an EntitySkin does with cosmetics: hats on the head, kinds that are only recorded,
 * random bot skins, body tint, dances and kill effects. Combatants.Make returns the entity, its
 * skin and the BodyRig, and a frame runs before the skin is used. EquipSkin both records a skin
 * and shows its model under the given parent, so the tests compare the record with the children of
 * the mount. Removed models and animator changes are checked after further frames.
 */
using PaintArena.Game;
using States = PaintArena.Game.Game.States;

namespace PaintArena.Game.Tests.combatants;

public class EntitySkinTests
{
    /// <summary>
    /// Counts active children only, so that a replaced model still waiting to be destroyed is left
    /// out.
    /// </summary>
    private static int ActiveChildren(Transform t)
    {
        int n = 0;
        for (int i = 0; i < t.childCount; i++) if (t.GetChild(i).gameObject.activeSelf) n++;
        return n;
    }

    [Fact]
    public void A_hat_shows_its_world_model_on_the_head_and_a_new_hat_replaces_it()
    {
        using var t = new TestGame();
        var (_, skin, rig) = Combatants.Make<EntitySkin>("Bot");
        t.Frame();
        var cap = HatCatalogue.Find("Cap")!;
        var crown = HatCatalogue.Find("Crown")!;
        Assert.Same(rig.hatMount, skin.hatParent);

        skin.EquipSkin(SkinType.Hat, cap, skin.GetParentFromSkinType(SkinType.Hat));
        var first = rig.hatMount!.GetChild(0);
        // A hat carries a world model and a UI model; on a head only the first may be visible.
        var switcher = first.gameObject.GetComponent<VisualSwitcher>()!;
        Assert.True(switcher.visual!.activeSelf);
        Assert.False(switcher.visualUI!.activeSelf);

        skin.EquipSkin(SkinType.Hat, crown, skin.hatParent);
        // Before the frame the old hat may still be a child, but must not be active; after it only
        // the new one is left.
        Assert.Equal(1, ActiveChildren(rig.hatMount));
        t.Frame();
        Assert.Equal(1, rig.hatMount.childCount);
        Assert.Equal("Hat_Crown", rig.hatMount.GetChild(0).gameObject.name);
        Assert.True(skin.HaveSkinEquipped(SkinType.Hat, out var worn));
        Assert.Same(crown, worn);
    }

    [Fact]
    public void Equipping_none_removes_the_visual_but_keeps_the_recorded_skin_and_unequip_clears_both()
    {
        using var t = new TestGame();
        var (_, skin, rig) = Combatants.Make<EntitySkin>("Bot");
        t.Frame();
        var cap = HatCatalogue.Find("Cap")!;
        skin.EquipSkin(SkinType.Hat, cap, skin.hatParent);
        // Null takes the model away but leaves the record, whereas UnEquipSkin further down clears
        // both.
        skin.EquipSkin(SkinType.Hat, null, skin.hatParent);
        t.Frame();
        Assert.Equal(0, rig.hatMount!.childCount);
        Assert.True(skin.HaveSpecialSkinEquipped(cap));

        // Worn again first, so that UnEquipSkin has both a model and a record to clear.
        skin.EquipSkin(SkinType.Hat, cap, skin.hatParent);
        skin.UnEquipSkin(SkinType.Hat);
        t.Frame();
        Assert.Equal(0, rig.hatMount.childCount);
        Assert.False(skin.HaveSkinEquipped(SkinType.Hat));
    }

    [Theory]
    [InlineData(SkinType.Kill)]
    [InlineData(SkinType.Dance)]
    [InlineData(SkinType.Message)]
    [InlineData(SkinType.Emote)]
    [InlineData(SkinType.Charms)]
    [InlineData(SkinType.WeaponSkin)]
    public void Kinds_without_a_place_to_show_are_recorded_only(SkinType type)
    {
        using var t = new TestGame();
        var (_, skin, rig) = Combatants.Make<EntitySkin>("Bot", weapons: true);
        t.Frame();
        // Inactive objects are counted too, so a model created and hidden anywhere in the world
        // would raise the number.
        int before = t.World.FindAll<Transform>(includeInactive: true).Count;
        // The item has a model of its own, so there would be something to spawn.
        var item = Combatants.Skin(type, "Item", Combatants.Visual("Item"));
        skin.EquipSkin(type, item, skin.GetParentFromSkinType(type));
        Assert.True(skin.HaveSkinEquipped(type, out var recorded));
        Assert.Same(item, recorded);
        Assert.Equal(0, rig.hatMount!.childCount);
        // No gun is held and these kinds have no mount: nothing is created anywhere.
        Assert.Equal(before, t.World.FindAll<Transform>(includeInactive: true).Count);
        Assert.Null(skin.GetParentFromSkinType(type));
    }

    [Fact]
    public void Skins_are_matched_by_guid_and_an_unknown_kind_is_refused()
    {
        using var t = new TestGame();
        var (_, skin, _) = Combatants.Make<EntitySkin>("Bot");
        t.Frame();
        var hat = Combatants.Skin(SkinType.Hat, "A", Combatants.Visual("A"));
        skin.EquipSkin(SkinType.Hat, hat, skin.hatParent);
        // Another object with the same Guid but a different name must count as the same skin.
        var sameId = new SkinSO { Guid = hat.Guid, skinType = SkinType.Hat, skinName = "copy" };
        Assert.True(skin.HaveSpecialSkinEquipped(sameId));
        Assert.False(skin.HaveSpecialSkinEquipped(Combatants.Skin(SkinType.Hat, "B")));
        Assert.False(skin.HaveSpecialSkinEquipped(null));
        // The kind is checked even though the skin itself is a valid hat.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => skin.EquipSkin((SkinType)7, hat, null));
        Assert.Equal("typeSkin", error.ParamName);
    }

    [Fact]
    public void Limbs_are_the_body_hands_and_feet()
    {
        using var t = new TestGame();
        var (_, skin, rig) = Combatants.Make<EntitySkin>("Bot");
        t.Frame();
        // The limb objects are named exactly like the enum members, so renaming one side alone
        // breaks this match.
        foreach (var limb in Enum.GetValues<Limbs>())
            Assert.Equal(limb.ToString(), skin.GetLimb(limb)!.name);
        // An unknown limb gives null, unlike an unknown skin kind, which throws.
        Assert.Null(skin.GetLimb((Limbs)9));
        // The gun mount sits in the right hand.
        Assert.Same(skin.GetLimb(Limbs.Hand_Right)!.transform, rig.gunMount!.parent);
    }

    [Fact]
    public void Random_bot_skins_come_from_the_seeded_source()
    {
        // Opens a whole new game for each draw, so that the seed alone decides the result and
        // earlier draws cannot shift it.
        static string Draw(int seed)
        {
            using var t = new TestGame(seed);
            var (_, skin, _) = Combatants.Make<AIBotSkin>("Bot");
            t.Frame();
            var drawn = skin.SetRandomSkin()!;
            Assert.True(skin.HaveSpecialSkinEquipped(drawn));
            return drawn.skinName;
        }

        Assert.Equal(Draw(11), Draw(11));
        var seen = new HashSet<string>();
        for (int seed = 1; seed <= 40; seed++) seen.Add(Draw(seed));
        // Forty seeds must yield at least five different hats, which a source that ignored the
        // seed would not; the message lists those seen.
        Assert.True(seen.Count >= 5, "only " + string.Join(", ", seen));
    }

    [Fact]
    public void An_empty_bot_skin_list_leaves_the_bot_bare()
    {
        using var t = new TestGame();
        // Emptied before the draw, which must then return null instead of indexing into an empty
        // list.
        t.ResourcesManager.allSkinBot.Clear();
        var (_, skin, rig) = Combatants.Make<AIBotSkin>("Bot");
        t.Frame();
        Assert.Null(skin.SetRandomSkin());
        Assert.Equal(0, rig.hatMount!.childCount);
    }

    [Fact]
    public void There_are_at_least_six_hats_with_distinct_ids_and_models()
    {
        var hats = HatCatalogue.Skins;
        Assert.True(hats.Count >= 6);
        Assert.Equal(hats.Count, hats.Select(h => h.Guid).Distinct().Count());
        Assert.All(hats, h => Assert.Equal(SkinType.Hat, h.skinType));
        // The pieces are joined into one text per hat, so two hats built from identical pieces
        // would collapse into one.
        Assert.Equal(hats.Count, HatCatalogue.Definitions.Select(d => string.Join("|", d.pieces)).Distinct().Count());
        // Parsing and printing again must give the same text, so ids have to be written in lower
        // case with hyphens and no braces.
        Assert.All(HatCatalogue.Definitions, d => Assert.Equal(d.guid, Guid.Parse(d.guid).ToString("D")));
    }

    [Fact]
    public void Body_tint_follows_the_side_colour_and_leaves_skin_and_shared_materials_alone()
    {
        using var t = new TestGame();
        var (entity, _, rig) = Combatants.Make<EntitySkin>("Bot", SideState.RedSide);
        t.Frame();
        var red = ColorManager.Instance!.GetColorBySide(SideState.RedSide);
        entity.SetColorToRenderers(red);
        Assert.Equal(red, entity.meshColor);
        Assert.Same(rig.tintRenderers, entity.entityRenderers);
        Assert.NotEmpty(entity.entityRenderers);
        foreach (var r in entity.entityRenderers)
        {
            Assert.Equal(red, r.ResolveColor("_Color"));
            // The tint belongs to the single renderer. Writing it to the shared material would
            // recolour every body that uses that material.
            Assert.Equal(Color.white, r.sharedMaterial.color);
        }
        // The face is not among the tinted renderers and keeps its skin tone.
        var face = rig.head!.Find("Face")!.gameObject.GetComponent<MeshRenderer>()!;
        Assert.Equal(CharacterBody.SKIN_TONE, face.ResolveColor("_Color"));
        Assert.Same(rig.transform, entity.skinTransform);

        var blue = ColorManager.Instance.GetColorBySide(SideState.BlueSide);
        // A second colour must replace the first, not blend with it.
        entity.SetColorToRenderers(blue);
        Assert.All(entity.entityRenderers, r => Assert.Equal(blue, r.ResolveColor("_Color")));
    }

    private static SkinDanceSO Dance(int id = 1) => new() { Guid = Guid.NewGuid(), skinName = "Dance", animationID = id, song = "DanceSong" };

    /// <summary>
    /// The limit is inclusive: an input of 0.1 still counts as standing still, while 0.11 ends the
    /// dance.
    /// </summary>
    [Theory]
    [InlineData(0.05f, true)]
    [InlineData(0.1f, true)]
    [InlineData(0.11f, false)]
    [InlineData(1f, false)]
    public void Only_a_real_move_stops_a_dance(float input, bool stillDancing)
    {
        using var t = new TestGame();
        var (_, skin, _) = Combatants.Make<EntitySkin>("Bot", movement: true, weapons: true);
        t.Frame();
        t.Game.state = States.Playing;
        skin.PlayDance(Dance(), "Bot");
        var weapons = skin.GetComponent<FakeWeapons>()!;
        // PlayDance puts the weapon away, exactly once.
        Assert.Equal(1, weapons.hides);
        t.Frame();
        Assert.Equal(AnimatorStateKind.Dance, skin.animator!.currentState);
        skin.GetComponent<FakeMovement>()!.input = new Vector2(input, 0f);
        t.Frame(2);
        Assert.Equal(stillDancing, skin.isDancing);
        if (!stillDancing)
        {
            // Either the quit trigger is still waiting for the animator or it has already been
            // used up; both are right at this point, and one more frame settles it.
            Assert.True(skin.animator.IsTriggerSet(EntitySkin.FORCE_QUIT_DANCE) || skin.animator.currentState != AnimatorStateKind.Dance);
            t.Frame();
            Assert.Equal(AnimatorStateKind.Locomotion, skin.animator.currentState);
        }
    }

    [Fact]
    public void A_dance_that_plays_to_its_end_stops_itself_and_a_new_dance_replaces_the_old()
    {
        using var t = new TestGame();
        var (_, skin, _) = Combatants.Make<EntitySkin>("Bot", weapons: true);
        t.Frame();
        skin.PlayDance(Dance(0), "Bot");
        t.Frame();
        // Id 3 differs from the first dance's 0, so the animator value shows which one is playing.
        var second = Dance(3);
        skin.PlayDance(second, "Bot");
        Assert.Same(second, skin._danceCurrentlyPlayed);
        Assert.Equal(3f, skin.animator!.GetFloat(EntitySkin.DANCE_TO_PLAY));
        // Runs half a second beyond the length of the third dance, with no input, so that only the
        // end of the animation can stop it.
        t.World.RunFor(BodyMotions.DanceLength(3) + 0.5f, 1f / 60f);
        Assert.False(skin.isDancing);
        Assert.Equal(AnimatorStateKind.Locomotion, skin.animator.currentState);
    }

    [Fact]
    public void Destroying_a_skin_clears_the_dance_callback_it_registered()
    {
        using var t = new TestGame();
        var (_, skin, rig) = Combatants.Make<EntitySkin>("Bot");
        t.Frame();
        var behaviour = rig.GetComponent<Animator>()!.GetBehaviour<DanceTreeAnimatorBehaviour>()!;
        Assert.NotNull(behaviour.OnDanceFinished);
        // Only the skin component is destroyed. The animator lives on, and a callback left in its
        // behaviour would call into a destroyed skin.
        GameObject.Destroy(skin);
        t.Frame();
        Assert.Null(behaviour.OnDanceFinished);
    }

    [Fact]
    public void A_kill_effect_is_spawned_on_the_victim_under_the_map_only_when_equipped()
    {
        using var t = new TestGame();
        var (killer, killerSkin, _) = Combatants.Make<EntitySkin>("Killer", position: new Vector3(3f, 0f, 0f));
        var (victim, victimSkin, _) = Combatants.Make<EntitySkin>("Victim", SideState.RedSide, position: new Vector3(0f, 0f, 5f));
        var (other, _, _) = Combatants.Make<EntitySkin>("Other", SideState.RedSide);
        t.Frame();
        // The killer has no kill skin yet, so nothing is spawned.
        Assert.False(victim.TryToInstantiateKillSkin(killer));

        var effect = new Template("KillFx", root =>
        {
            root.AddComponent<VisualSwitcher>(v => v.visual = new GameObject("World", root.transform, true));
            root.AddComponent<FakeKillEffect>();
        });
        // No parent is needed, as equipping a kill skin only records it; the template is
        // instantiated when a victim asks for it.
        killerSkin.EquipSkin(SkinType.Kill, Combatants.Skin(SkinType.Kill, "Fx", effect), null);
        Assert.True(victim.TryToInstantiateKillSkin(killer));
        // The effect hangs under the map rather than the victim, and is found by the template's
        // name.
        var spawned = t.Game.map!.transform.Find("KillFx")!.gameObject.GetComponent<FakeKillEffect>()!;
        Assert.Same(victimSkin, spawned.target);
        // The effect stands at the victim's position and is told where the killer stood.
        Assert.Equal(new Vector3(3f, 0f, 0f), spawned.killer);
        Assert.Equal(new Vector3(0f, 0f, 5f), spawned.transform.position);
        // A death without a killer is answered with false, not with an exception.
        Assert.False(other.TryToInstantiateKillSkin(null));
    }
}
