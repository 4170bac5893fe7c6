/*
 * Covers the effects shown when a combatant is knocked out, from equipping to clean-up. A kill
 * starts with TryToInstantiateKillSkin on the victim, which takes the effect equipped by the
 * killer and places a show under the map; the show makes a copy of the victim, animates it and
 * removes both after two seconds. Some tests go through that path, while others instantiate
 * templates and call Spawn directly to look at one stage. World time is stepped by hand, so the
 * order and length of the Run calls decide what each check sees.
 */
using PaintArena.Game.Tests.combatants;

namespace PaintArena.Game.Tests.progression;

public class KillEffectTests
{
    /// <summary>
    /// Fixed step of 0.02 s, or 50 steps per simulated second.
    /// </summary>
    private const float DT = 1f / 50f;

    private sealed class Scene : IDisposable
    {
        public readonly TestGame T = new();
        public readonly HeadlessAudioBackend Audio = new();
        public readonly Entity Killer, Victim;
        public readonly EntitySkin KillerSkin, VictimSkin;

        /// <summary>
        /// The recording audio backend goes in before the combatants exist, so their sounds are
        /// captured too. Killer and victim stand at different places, which lets a test tell whose
        /// position a show took.
        /// </summary>
        public Scene()
        {
            T.World.GetOrAddSystem<AudioSystem>().SetBackend(Audio);
            (Killer, KillerSkin, _) = Combatants.Make<EntitySkin>("Killer", position: new Vector3(3f, 0f, 0f));
            (Victim, VictimSkin, _) = Combatants.Make<EntitySkin>("Victim", SideState.RedSide, position: new Vector3(0f, 0f, 5f));
            T.Frame();
        }

        public void Equip(EntitySkin skin, string effect) =>
            skin.EquipSkin(SkinType.Kill, Combatants.Skin(SkinType.Kill, effect, KillEffectContent.ByName[effect]), null);

        /// <summary>
        /// Inactive objects are included, so a show that was only hidden would still be counted; an
        /// empty result means it is really gone.
        /// </summary>
        public SkinKillBehaviour[] Effects() => T.Game.map!.GetComponentsInChildren<SkinKillBehaviour>(includeInactive: true);

        public void Run(float seconds) => T.World.RunFor(seconds, DT);

        public void Dispose() => T.Dispose();
    }

    [Theory]
    [InlineData(KillEffectCatalogue.ANGEL_WINGS, typeof(SkinKillBehaviour_AngelWings))]
    [InlineData(KillEffectCatalogue.FIREWORK, typeof(SkinKillBehaviour_Firework))]
    [InlineData(KillEffectCatalogue.GOD_FINGER, typeof(SkinKillBehaviour_GodFinger))]
    [InlineData(KillEffectCatalogue.TOILET_SUCKER, typeof(SkinKillBehaviour_ToiletSucker))]
    public void The_killer_s_equipped_effect_plays_on_a_grey_copy_of_the_victim_for_two_seconds(string guid, Type show)
    {
        using var s = new Scene();
        SkinSO Entry(string g) => KillEffectCatalogue.Skins.First(k => k.GuidText == g);
        s.KillerSkin.EquipSkin(SkinType.Kill, Entry(guid), null);
        // The victim's own effect is not the one played.
        s.VictimSkin.EquipSkin(SkinType.Kill, Entry(guid == KillEffectCatalogue.FIREWORK ? KillEffectCatalogue.GOD_FINGER : KillEffectCatalogue.FIREWORK), null);
        Assert.True(s.Victim.TryToInstantiateKillSkin(s.Killer));

        var fx = Assert.Single(s.Effects());
        Assert.IsType(show, fx);
        var copy = fx.clone!;
        Assert.EndsWith("_" + fx.name, copy.name);
        Assert.All(copy.GetComponent<CharacterGenerator>()!.entityRenderers,
            r => Assert.Equal(SkinKillBehaviour.CLONE_GREY, r.ResolveColor("_Color")));
        Assert.Equal(new Vector3(0f, 0f, 5f), fx.transform.position);

        // Checks at 1.9 s and 2.1 s bracket the two-second lifetime, for the show as well as its
        // copy.
        s.Run(1.9f);
        Assert.Single(s.Effects());
        s.Run(0.2f);
        Assert.Empty(s.Effects());
        Assert.False(GameObject.Exists(copy));
        // The start sound is handed to the controller and outlives the show.
        if (fx.audioClip != null) Assert.Contains(s.Audio.Plays(), p => p.ClipName == fx.audioClip);
    }

    [Fact]
    public void Each_show_reads_as_its_name()
    {
        // All shows start together and share one timeline, so each Run advances every one of them.
        // The checks fall at 0.6, 0.9 and 1.5 seconds, and changing one step moves all later
        // checks.
        using var s = new Scene();
        var start = s.Victim.transform.position;
        var fx = new Dictionary<string, SkinKillBehaviour>();
        foreach (var name in KillEffectContent.ByName.Keys)
        {
            var skin = Combatants.Skin(SkinType.Kill, name, KillEffectContent.ByName[name]);
            var go = skin.templateVisual!.Instantiate(start, Quaternion.Identity, s.T.Game.map!.transform);
            fx[name] = go.GetComponent<SkinKillBehaviour>()!;
            fx[name].Spawn(s.VictimSkin, s.Killer.transform.position);
        }
        GameObject Copy(string n) => fx[n].clone!;
        s.Run(0.6f);
        // The finger has squashed its copy flat and wide.
        var flat = Copy(KillEffectContent.GOD_FINGER).transform.localScale;
        Assert.Equal((0.2f, 4f), (flat.Y, flat.X), new ToleranceComparer(1e-3f));
        Assert.False(fx[KillEffectContent.GOD_FINGER]._cloneCharacter!.entitySkin!.GetLimb(Limbs.Hand_Left)!.activeSelf);

        s.Run(0.3f);
        // The rockets carry their copy up.
        Assert.True(Copy(KillEffectContent.FIREWORK).transform.position.Y > start.Y + 1f);
        s.Run(0.6f);
        // The rocket copy is gone in a burst; the angel is high up; the toilet copy is sinking out of sight.
        Assert.Null(fx[KillEffectContent.FIREWORK].clone);
        Assert.True(((SkinKillBehaviour_Firework)fx[KillEffectContent.FIREWORK])._vfxFirework!.activeInHierarchy);
        Assert.True(Copy(KillEffectContent.ANGEL_WINGS).transform.position.Y > start.Y + 4.5f);
        Assert.True(Copy(KillEffectContent.ANGEL_WINGS).transform.Find("Wings") != null);
        var toilet = (SkinKillBehaviour_ToiletSucker)fx[KillEffectContent.TOILET_SUCKER];
        // The toilet belongs to the show and not to the copy, so it stays in place while the copy
        // sinks.
        Assert.True(toilet._toilet!.transform.parent == toilet.transform && toilet._vfxGeysir!.activeSelf && toilet._vfxSplash!.activeSelf);
        Assert.True(Copy(KillEffectContent.TOILET_SUCKER).transform.position.Y < start.Y - 0.3f);
    }

    /// <summary>
    /// Treats two pairs as equal when both parts differ by no more than the tolerance. The hash is
    /// constant because close values must share one, which leaves the decision to Equals.
    /// </summary>
    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) a, (float, float) b) => MathF.Abs(a.Item1 - b.Item1) <= tolerance && MathF.Abs(a.Item2 - b.Item2) <= tolerance;
        public int GetHashCode((float, float) v) => 0;
    }

    /// <summary>
    /// The base behaviour without a themed animation, so nothing but the throw itself moves the
    /// copy.
    /// </summary>
    private static readonly Template Plain = new("PlainKill", root => root.AddComponent<SkinKillBehaviour>());

    [Theory]
    [InlineData(false, 2f, 25f)]   // lobby preview: mainly forward
    [InlineData(true, -6f, 0f)]    // killer 3 m east: pushed west with 2 x 3
    public void The_copy_is_thrown_forward_in_a_preview_and_away_from_the_killer_in_a_match(bool withKiller, float vx, float vz)
    {
        using var s = new Scene();
        var fx = Plain.Instantiate(s.Victim.transform.position, Quaternion.Identity).GetComponent<SkinKillBehaviour>()!;
        // With the victim at the origin the killer lies exactly on the x axis, so the push has no
        // z part: (0 - 3) x 2 = -6.
        s.Victim.transform.position = new Vector3(0f, 0f, 0f);
        fx.Spawn(s.VictimSkin, withKiller ? new Vector3(3f, 0f, 0f) : null);
        s.T.World.Run(2, DT);
        // Velocity times mass gives back the impulse, so the expected numbers do not depend on the
        // body's mass; the final 2 is the number of decimals compared.
        Assert.Equal(vx, fx._body!.velocity.X * fx._body.mass, 2);
        Assert.Equal(vz, fx._body.velocity.Z * fx._body.mass, 2);
        Assert.False(fx._body.isKinematic);
        Assert.True(fx._capsCollider!.enabled);
    }

    /// <summary>
    /// The second kill comes one second after the first. At 2.05 s the first show has ended while
    /// the second is only 1.05 s old, and at 3.05 s both are gone. Each show must therefore keep
    /// hold of its own copy.
    /// </summary>
    [Fact]
    public void Two_quick_kills_make_two_shows_each_removing_its_own_copy_and_a_missing_victim_is_logged()
    {
        using var s = new Scene();
        s.Equip(s.KillerSkin, KillEffectContent.GOD_FINGER);
        s.Victim.TryToInstantiateKillSkin(s.Killer);
        var first = Assert.Single(s.Effects());
        var firstCopy = first.clone!;
        s.Run(1f);
        s.Victim.TryToInstantiateKillSkin(s.Killer);
        var second = Assert.Single(s.Effects(), e => e != first);
        var secondCopy = second.clone!;
        Assert.NotSame(firstCopy, secondCopy);
        s.Run(1.05f);
        Assert.False(GameObject.Exists(firstCopy));
        Assert.True(GameObject.Exists(secondCopy));
        Assert.Same(second, Assert.Single(s.Effects()));
        s.Run(1f);
        Assert.False(GameObject.Exists(secondCopy));

        using var log = Log.Capture();
        var orphan = KillEffectContent.AngelWings.Instantiate(Vector3.Zero, Quaternion.Identity).GetComponent<SkinKillBehaviour>()!;
        // Spawning without a victim logs the problem instead of throwing, and the show still
        // removes itself after its two seconds.
        orphan.Spawn(null, null);
        Assert.True(log.Contains("Uh, _entitySkin is null for " + orphan.name));
        Assert.True(log.Contains("null _entitySkin"));
        s.Run(2.1f);
        Assert.False(GameObject.Exists(orphan.gameObject));
    }

    [Fact]
    public void A_knock_out_ends_the_dance_and_its_song()
    {
        using var t = new TestGame();
        var audio = new HeadlessAudioBackend();
        t.World.GetOrAddSystem<AudioSystem>().SetBackend(audio);
        var (entity, skin, _) = Combatants.Make<EntitySkin>("Dancer", weapons: true);
        entity.isAlive = true;
        t.Frame();
        skin.PlayDance(new SkinDanceSO { Guid = Guid.NewGuid(), animationID = 2, song = MusicRecipes.DANCE_1 }, "Dancer");
        t.Frame();
        Assert.True(skin.isDancing);
        // One live sound before the knock-out gives the later zero its meaning: the song was
        // playing and has been stopped.
        Assert.Equal(1, audio.LiveCount);
        entity.isAlive = false;
        t.Frame(2);
        Assert.False(skin.isDancing);
        Assert.Equal(AnimatorStateKind.Falling, skin.animator!.currentState); // flailing, not dancing
        Assert.Equal(0, audio.LiveCount);
    }
}
