/*
 * Checks that a body dressed through CharacterBody.Dress works as one unit with its entity. Both
 * tests instantiate the Bot template and run a frame before they look at the entity's references
 * or the animator. The second follows the life cycle: standing before Deploy, falling after a hit,
 * standing again after the next Deploy.
 */
using PaintArena.Game;

namespace PaintArena.Game.Tests.combatants;

public class DressedCombatantTests
{
    private static readonly Template Bot = new("Bot", root =>
    {
        // The name tag is requested here because the wiring test reads entity.usernameInWorld.
        CharacterBody.Dress<AIBotSkin>(root, nameTag: true);
        root.AddComponent<StayingEntity>(e => { e.nickname = "Rex"; e.sideColor = SideState.RedSide; });
    });

    [Fact]
    public void A_dressed_template_wires_body_appearance_and_name_tag_into_the_entity()
    {
        using var t = new TestGame();
        var go = Bot.Instantiate();
        t.Frame();
        var entity = go.GetComponent<Entity>()!;
        Assert.Same(go.GetComponent<AIBotSkin>(), entity.entitySkin);
        Assert.NotNull(entity.usernameInWorld);
        Assert.All(entity.usernameInWorld!.tUsername, l => Assert.Equal("Rex", l.text));
        Assert.Equal(DisplayUsernameInWorld.RED_SIDE_COLOR, entity.usernameInWorld.tUsername[1].color);
        Assert.Equal(go.GetComponentInChildren<BodyRig>()!.tintRenderers, entity.entityRenderers);
    }

    [Fact]
    public void A_knocked_out_body_flails_until_it_is_deployed_again()
    {
        using var t = new TestGame();
        var go = Bot.Instantiate();
        t.Frame();
        var entity = go.GetComponent<Entity>()!;
        var animator = go.GetComponentInChildren<Animator>()!;
        // Not yet deployed: standing, not knocked out.
        t.Frame(3);
        Assert.Equal(AnimatorStateKind.Locomotion, animator.currentState);
        entity.Deploy();
        t.World.RunFor(3.1f, 1f / 60f);
        // A hit without a shooter is enough to knock the entity out.
        entity.TakeDamage(null);
        // The animator follows the entity's state over the next frames, so it is not read straight
        // after the hit.
        t.Frame(2);
        Assert.Equal(AnimatorStateKind.Falling, animator.currentState);
        entity.Deploy();
        t.Frame(2);
        Assert.Equal(AnimatorStateKind.Locomotion, animator.currentState);
    }
}
