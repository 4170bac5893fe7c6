/*
 * Tests the name tag above an entity: its colours, its fading in and out, the VIP mark and the
 * leader's crown. Playing sets up a running match with a fixed local user name, and Tagged builds
 * an entity with its tag. After a first frame the tests call FadeDisplay, as aiming would, and
 * step the world to reach a moment just before or after a fade or timeout ends.
 */
using PaintArena.Game;
using States = PaintArena.Game.Game.States;

namespace PaintArena.Game.Tests.combatants;

public class NameTagTests
{
    /// <summary>
    /// Seconds per step, so 50 steps make one second.
    /// </summary>
    private const float STEP = 0.02f;

    private static (Entity entity, DisplayUsernameInWorld tag) Tagged(string name, SideState side = SideState.RedSide, bool vip = false)
    {
        var (entity, _, _) = Combatants.Make<EntitySkin>(name, side, vip);
        var tag = DisplayUsernameInWorld.Build(entity.transform);
        entity.usernameInWorld = tag;
        return (entity, tag);
    }

    /// <summary>
    /// The state must be Playing or the tag's hide timer stands still, as the last test shows. The
    /// fixed local name lets the "You" case be told from an ally. The caller disposes the game.
    /// </summary>
    private static TestGame Playing()
    {
        var t = new TestGame();
        t.Frame();
        t.Game.state = States.Playing;
        Entity.localUsernameSource = () => "You";
        return t;
    }

    /// <summary>
    /// Neutral gets the same colour as the red side. "You" is on the blue side like "Ally" but has
    /// its own colour and a font 1.5 times as large, so the local name takes priority over the
    /// side.
    /// </summary>
    public static TheoryData<string, SideState, float, float, float> InitCases => new()
    {
        // name, side, front red, front green, font scale
        { "Bot", SideState.RedSide, 1f, 0.5f, 1f },
        { "Bot", SideState.Neutral, 1f, 0.5f, 1f },
        { "Ally", SideState.BlueSide, 1f, 1f, 1f },
        { "You", SideState.BlueSide, 0.4862745f, 0.6666667f, 1.5f },
    };

    [Theory]
    [MemberData(nameof(InitCases))]
    public void The_tag_starts_hidden_with_the_name_coloured_by_side(string name, SideState side, float r, float g, float scale)
    {
        using var t = Playing();
        var (_, tag) = Tagged(name, side);
        // Read before the frame, because the frame applies the scale; afterwards the size must be
        // this value times the scale.
        float size = tag.tUsername[0].fontSize;
        t.Frame();
        Assert.All(tag.tUsername, l => Assert.Equal(name, l.text));
        Assert.Equal(r, tag.tUsername[1].color.r, 4);
        Assert.Equal(g, tag.tUsername[1].color.g, 4);
        Assert.Equal(size * scale, tag.tUsername[0].fontSize, 3);
        Assert.False(tag.goTag!.activeSelf);
        Assert.False(tag.iCrown!.gameObject.activeSelf);
        Assert.All(tag.tUsername, l => Assert.False(l.gameObject.activeSelf));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Aiming_shows_the_name_and_the_vip_tag_only_for_a_vip(bool vip)
    {
        using var t = Playing();
        var (_, tag) = Tagged("Bot", vip: vip);
        t.Frame();
        tag.FadeDisplay(0.2f);
        Assert.True(tag.isDisplayed);
        Assert.True(tag.goTag!.activeSelf);
        Assert.All(tag.tUsername, l => Assert.True(l.gameObject.activeSelf));
        // The VIP label holds its text for everybody; only whether its object is active depends on
        // the flag.
        Assert.Equal(vip, tag.tVIP[0].gameObject.activeSelf);
        Assert.Contains("[VIP]", tag.tVIP[0].text);
        Assert.StartsWith("<color=#FFC73B>", tag.tVIP[0].text);
        t.World.RunFor(0.3f, STEP);
        Assert.Equal(1f, tag.tUsername[1].color.a, 3);
    }

    /// <summary>
    /// A new call restarts the half second. The loop steps once after its last call, so the first
    /// check comes at 0.02 + 0.45 = 0.47 seconds, still shown, and the next at 0.57, hidden.
    /// </summary>
    [Fact]
    public void The_tag_stays_up_while_aimed_at_and_fades_half_a_second_after()
    {
        using var t = Playing();
        var (_, tag) = Tagged("Bot");
        t.Frame();
        for (int i = 0; i < 200; i++) // four seconds of aiming, one call per physics step
        {
            tag.FadeDisplay(0.2f);
            t.World.Step(STEP);
            Assert.True(tag.isDisplayed, "hidden while aimed at, step " + i);
        }
        t.World.RunFor(0.45f, STEP);
        Assert.True(tag.isDisplayed);
        t.World.RunFor(0.1f, STEP);
        Assert.False(tag.isDisplayed);
        // isDisplayed turns false when the fade out starts, but the objects stay active until it
        // ends, hence the extra wait.
        t.World.RunFor(DisplayUsernameInWorld.HIDE_FADE + 0.05f, STEP);
        Assert.False(tag.goTag!.activeSelf);
        Assert.All(tag.tUsername, l => Assert.False(l.gameObject.activeSelf));
    }

    [Fact]
    public void Showing_again_during_the_fade_out_keeps_the_tag()
    {
        using var t = Playing();
        var (_, tag) = Tagged("Bot");
        t.Frame();
        tag.FadeDisplay(0.1f);
        tag.FadeHide(0.35f);
        t.World.RunFor(0.1f, STEP);
        tag.FadeDisplay(0.1f);
        // The interrupted fade out would have ended 0.35 seconds after its start. This run goes on
        // to 0.5, so a leftover completion would switch the tag off and fail the test.
        t.World.RunFor(0.4f, STEP);
        Assert.True(tag.goTag!.activeSelf);
        Assert.True(tag.tUsername[1].gameObject.activeSelf);
        Assert.Equal(1f, tag.tUsername[1].color.a, 3);
    }

    [Fact]
    public void The_kill_leader_wears_the_crown_and_loses_it_at_the_next_display_after_the_lead_changes()
    {
        using var t = Playing();
        var (leader, tag) = Tagged("Leader");
        var (rival, _) = Tagged("Rival");
        t.Entities.SetListEntities([leader, rival]);
        t.Frame();
        t.Entities.EntitiesKillRound[leader] = 2;
        // Twenty steps give 0.4 seconds, enough for the crown to reach full alpha, and the
        // repeated calls keep the tag up.
        for (int i = 0; i < 20; i++) { tag.FadeDisplay(0.2f); t.World.Step(STEP); }
        Assert.True(tag.iCrown!.gameObject.activeSelf);
        Assert.Equal(1f, tag.iCrown.color.a, 3);

        // With 5 kills against 2 the rival now leads, yet the crown is only judged again at the
        // next FadeDisplay. The 0.25 seconds let it fade while staying under the half-second
        // timeout.
        t.Entities.EntitiesKillRound[rival] = 5;
        tag.FadeDisplay(0.2f);
        t.World.RunFor(0.25f, STEP);
        Assert.False(tag.iCrown.gameObject.activeSelf);
        Assert.True(tag.isDisplayed || tag.goTag!.activeSelf);
    }

    [Fact]
    public void A_knock_out_of_the_target_hides_its_tag()
    {
        using var t = Playing();
        var (entity, tag) = Tagged("Bot");
        t.Frame();
        tag.FadeDisplay(0.1f);
        // No step follows, so the tag must hide within the kill itself and not wait for its
        // timeout.
        entity.Kill(null);
        Assert.False(tag.isDisplayed);
    }

    [Fact]
    public void The_tag_timer_does_not_run_outside_a_match()
    {
        using var t = Playing();
        var (_, tag) = Tagged("Bot");
        t.Frame();
        tag.FadeDisplay(0.1f);
        t.Game.state = States.Win;
        // Two seconds are four times the normal timeout, so the tag stays only because the state
        // is no longer Playing.
        t.World.RunFor(2f, STEP);
        Assert.True(tag.isDisplayed);
    }
}
