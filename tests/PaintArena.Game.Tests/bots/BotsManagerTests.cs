using PaintArena.Game;

namespace PaintArena.Game.Tests.bots;

public class BotsManagerTests
{
    private const string PREFIX = "<b><color=#FFD77C>[BOTMANAGER]</color></b> - ";

    [Theory]
    [InlineData(5, 1, 5, 4)]
    [InlineData(5, 0, 5, 5)]
    [InlineData(2, 3, 2, -1)]
    public void Team_modes_fill_each_side_counting_those_already_registered(int capacity, int blueStandIns, int red, int blue)
    {
        using var m = new BotMatch(seed: 3);
        m.T.SO.GameModesData[GameMode.DeathMatch].teamsCapacity = capacity;
        for (int i = 0; i < blueStandIns; i++) m.AddStandIn(SideState.BlueSide, new Vector3(i, 0f, -18f), "Player" + i);
        // Capturing must start before Play, since the messages are written while the sides are
        // being filled.
        using var log = Log.Capture();
        m.Play();
        Assert.Equal(red, m.Bots.Count(b => b.sideColor == SideState.RedSide));
        Assert.Equal(Math.Max(0, blue), m.Bots.Count(b => b.sideColor == SideState.BlueSide));
        // Red is filled first, and the roster takes the bots in creation order after those already in it.
        Assert.Equal(m.Bots.Select(b => b.sideColor).OrderBy(s => s == SideState.BlueSide).ToList(), m.Bots.Select(b => b.sideColor).ToList());
        Assert.Equal(m.Bots.Cast<Entity>().ToList(), m.T.Entities.entities.Skip(blueStandIns).ToList());
        Assert.Contains(log.Entries, e => e.Message == PREFIX + "RedSide - " + red + " bots generated at frame 1");
        Assert.Contains(log.Entries, e => e.Message == PREFIX + "BlueSide - " + blue + " bots generated at frame 1");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void Free_for_all_fills_neutral_bots_coloured_as_red(int neutralStandIns)
    {
        using var m = new BotMatch(seed: 4, mode: GameMode.FreeForAll);
        for (int i = 0; i < neutralStandIns; i++) m.AddStandIn(SideState.Neutral, new Vector3(i, 0f, -18f), "N" + i);
        m.AddStandIn(SideState.BlueSide, new Vector3(5f, 0f, -18f), "Blue");
        m.Play();
        m.T.Frame(2);
        Assert.Equal(8 - neutralStandIns, m.Bots.Count);
        var red = ColorManager.Instance!.GetColorBySide(SideState.RedSide);
        Assert.All(m.Bots, b =>
        {
            Assert.Equal(SideState.Neutral, b.sideColor);
            Assert.Equal(red, b.meshColor);
        });
    }

    [Fact]
    public void About_one_bot_in_ten_is_vip()
    {
        using var m = new BotMatch(seed: 5);
        // Play is never called here, so the state is set by hand before asking for the bots.
        m.Game.state = Game.States.Playing;
        m.Manager.GenerateBotInTeams(400, SideState.RedSide);
        int vips = m.Bots.Count(b => b.isVip);
        // 400 draws at 1 in 10: mean 40 (sd 6); none or all would mean a wrong draw.
        Assert.InRange(vips, 22, 60);
        Assert.All(m.Bots.Where(b => b.isVip), b => Assert.StartsWith(Entity.VIP_TAG, b.GetFullName()));
    }

    [Fact]
    public void Bots_deploy_on_their_sides_spawns_and_go_when_the_manager_goes()
    {
        using var m = new BotMatch(seed: 6);
        m.Play();
        m.T.Frame(2);
        Assert.All(m.Bots, b =>
        {
            Assert.True(b.isAlive);
            Assert.Equal(Bot.GeneralBehaviourState.Walk, b.curBehaviourState);
            Assert.False(string.IsNullOrEmpty(b.nickname));
            Assert.NotNull(b.botShoot.actualGun);
            float z = b.transform.position.Z;
            // Blue spawns lie below z = -14 and red ones above 14.
            Assert.True(b.sideColor == SideState.BlueSide ? z < -14f : z > 14f, $"{b.nickname} at {b.transform.position}");
        });
        // The list is copied first, so the bots can still be checked after the manager is gone.
        var bots = m.Bots.ToList();
        GameObject.Destroy(m.Manager.gameObject);
        m.T.Frame();
        Assert.All(bots, b => Assert.False(Component.Exists(b)));
    }
}
