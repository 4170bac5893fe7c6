/*
 * Checks how a CharacterGenerator puppet takes on the look of an entity: name, side colour, VIP
 * mark, hat and gun. The tests open a TestGame, build a combatant, instantiate the puppet
 * template, run a frame and only then call Initialize. A bot's look is read from the bot itself,
 * while the local player's hat and gun come from the static localPlayerCosmetics, which
 * FakeCosmetics stands behind.
 */
using PaintArena.Game;

namespace PaintArena.Game.Tests.combatants;

public class CharacterGeneratorTests
{
    /// <summary>Stored choices of the local player, as the skin manager will answer them.</summary>
    private sealed class FakeCosmetics : ILocalPlayerCosmetics
    {
        /// <summary>
        /// A kind without an entry counts as not equipped, since GetEquippedSkin then answers null.
        /// </summary>
        public readonly Dictionary<SkinType, SkinSO> equipped = [];
        public Template? gun;
        public SkinSO? GetEquippedSkin(SkinType type) => equipped.GetValueOrDefault(type);
        public SkinSO? GetWeaponSkin(string weaponGuid, SkinType type) => null;
        public Template? GetPlayerGunTemplate() => gun;
        public event Action<SkinSO?>? OnPreviewNewSkin;
        public event Action<Template>? OnPreviewNewWeapon;
        public void Preview(SkinSO? s) => OnPreviewNewSkin?.Invoke(s);
        /// <summary>
        /// An event field is null while no handler is attached, and only the declaring class can
        /// test that. True needs a subscriber on both events.
        /// </summary>
        public bool HasListeners => OnPreviewNewSkin != null && OnPreviewNewWeapon != null;
    }

    private static readonly Template Gun = new("Gun", root => root.AddComponent<PaintballGun>());

    private static CharacterGenerator Puppet() => CharacterGenerator.Template.Instantiate().GetComponent<CharacterGenerator>()!;

    /// <summary>
    /// Looks at active children only, so a replaced hat that still hangs under the mount until the
    /// next frame is not reported. An empty string means a bare head.
    /// </summary>
    private static string HatOn(CharacterGenerator puppet)
    {
        var mount = puppet.entitySkin!.hatParent!;
        for (int i = 0; i < mount.childCount; i++)
            if (mount.GetChild(i).gameObject.activeSelf) return mount.GetChild(i).gameObject.name;
        return "";
    }

    [Fact]
    public void A_puppet_copies_a_bot_name_colour_hat_and_gun()
    {
        using var t = new TestGame();
        var (bot, skin, _) = Combatants.Make<EntitySkin>("Bot", SideState.RedSide, vip: true, weapons: true);
        t.Frame();
        // Writes bot.meshColor, which the puppet's renderers are compared with below.
        bot.SetColorToRenderers(ColorManager.Instance!.GetColorBySide(SideState.RedSide));
        bot.GetComponent<FakeWeapons>()!.actualGunTemplate = Gun;
        skin.EquipSkin(SkinType.Hat, HatCatalogue.Find("Top Hat"), skin.hatParent);
        var puppet = Puppet();
        t.Frame();

        puppet.Initialize(bot, displayUsername: true, hideWeapon: false);
        Assert.Equal("Bot", puppet.nickname);
        Assert.Equal(SideState.RedSide, puppet.sideColor);
        Assert.True(puppet.isVip);
        Assert.All(puppet.entityRenderers, r => Assert.Equal(bot.meshColor, r.ResolveColor("_Color")));
        Assert.All(puppet.tUsername, l => Assert.Equal("Bot", l.text));
        // The second label carries the colour: white for a bot, even on the red side, and
        // LOCAL_PLAYER_COLOR for the local player.
        Assert.Equal(Color.white, puppet.tUsername[1].color);
        Assert.True(puppet.tVIP[0].activeSelf);
        Assert.Equal("Hat_Top Hat", HatOn(puppet));
        var holder = puppet.GetComponent<PuppetGunHolder>()!;
        Assert.Same(Gun, holder.actualGunTemplate);
        Assert.True(holder.gunObject!.activeSelf);
        Assert.Same(puppet.GetComponentInChildren<BodyRig>()!.gunMount, holder.gunObject.transform.parent);
    }

    [Fact]
    public void A_puppet_of_the_local_player_shows_the_stored_choices_and_follows_previews()
    {
        using var t = new TestGame();
        // The entity made below bears this same name, "You".
        Entity.localUsernameSource = () => "You";
        var cosmetics = new FakeCosmetics { gun = Gun };
        cosmetics.equipped[SkinType.Hat] = HatCatalogue.Find("Beanie")!;
        CharacterGenerator.localPlayerCosmetics = cosmetics;
        try
        {
            var (player, _, _) = Combatants.Make<EntitySkin>("You");
            var puppet = Puppet();
            // Read before Initialize, which enlarges the text by half for the local player; read
            // afterwards, it would already hold the enlarged size.
            float size = puppet.tUsername[0].fontSize;
            t.Frame();
            puppet.Initialize(player, displayUsername: true, hideWeapon: true);
            Assert.Equal(DisplayUsernameInWorld.LOCAL_PLAYER_COLOR, puppet.tUsername[1].color);
            Assert.Equal(size * 1.5f, puppet.tUsername[0].fontSize, 3);
            Assert.Equal("Hat_Beanie", HatOn(puppet));
            // A hidden gun is still created, only inactive.
            Assert.False(puppet.GetComponent<PuppetGunHolder>()!.gunObject!.activeSelf);

            cosmetics.Preview(HatCatalogue.Find("Crown"));
            Assert.Equal("Hat_Crown", HatOn(puppet));
            // Previewing null bares the head; it does not bring back the stored Beanie.
            cosmetics.Preview(null);
            Assert.Equal("", HatOn(puppet));

            GameObject.Destroy(puppet.gameObject);
            // Destruction takes effect during the frame, and the puppet has to drop its event
            // handlers with it.
            t.Frame();
            Assert.False(cosmetics.HasListeners);
        }
        finally
        {
            // The field is static, so it is cleared even when an assertion throws, or later tests
            // would see this fake.
            CharacterGenerator.localPlayerCosmetics = null;
        }
    }

    [Fact]
    public void Hidden_name_and_podium_animations()
    {
        using var t = new TestGame();
        var (bot, _, _) = Combatants.Make<EntitySkin>("Bot");
        var puppet = Puppet();
        t.Frame();
        puppet.Initialize(bot, displayUsername: false);
        Assert.False(puppet.usernameTextContainer!.activeSelf);

        puppet.AnimPlayFalling();
        // The animator changes state when it is updated, not inside the call.
        t.Frame();
        Assert.Equal(AnimatorStateKind.Falling, puppet.animator!.currentState);
        puppet.AnimStopFalling();
        puppet.AnimTriggerHitTheGround();
        t.Frame();
        Assert.Equal(AnimatorStateKind.Locomotion, puppet.animator.currentState);
        Assert.True(puppet.animator.landingTimer > 0f);

        var grey = new Color(0.5f, 0.5f, 0.5f, 1f);
        puppet.SetColorCharacter(grey);
        Assert.All(puppet.entityRenderers, r => Assert.Equal(grey, r.ResolveColor("_Color")));
        // SetColorCharacter repaints the renderers but leaves the colour taken from the bot in
        // _meshColor.
        Assert.Equal(bot.meshColor, puppet._meshColor);
    }
}
