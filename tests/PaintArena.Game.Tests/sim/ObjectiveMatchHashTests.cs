using PaintArena.Game.Sim;

namespace PaintArena.Game.Tests.sim;

/// <summary>
/// Objective matches end on a hash pinned from another process. Replaying inside one process cannot catch an order
/// or a value that changes from process to process (hash seeds, thread timing); a constant written down earlier can.
/// </summary>
public sealed class ObjectiveMatchHashTests
{
    // 40 s, seed 7, Normal bots, autopilot player. These three pairs once parted between processes after 14 to 38 s.
    [Theory]
    [InlineData(0, GameMode.Domination, 0xc853346334ed7e9aUL)]
    [InlineData(1, GameMode.Hardpoint, 0x43e81a3a00d443d7UL)]
    [InlineData(1, GameMode.CTF, 0x38fe00bac8be1cfdUL)]
    public void An_objective_match_ends_on_its_pinned_hash(int map, GameMode mode, ulong pinned)
    {
        var setup = new ReplaySetup(7, map, mode, BotDifficultyLevel.Normal, autopilot: true);
        var world = setup.NewWorld();
        try
        {
            setup.Build(world, Prefs.InMemory());
            world.GetOrAddSystem<InputState>().SetScreenSize(1280, 720);
            for (int i = 0; i < 2400; i++) world.Step(1f / 60f);
            ulong hash = WorldHash.Compute(world);
            Assert.True(hash == pinned, $"map {map} {mode} now ends on {hash:x16}, pinned {pinned:x16}: if play was meant to change, pin the new hash; if not, something differs between processes (PAINTARENA_TRACE in the runner finds the frame)");
        }
        finally
        {
            world.Dispose();
            for (int i = 0; Resources.Unregister(ResourcesManager.MapPath(i)); i++) { }
        }
    }
}
