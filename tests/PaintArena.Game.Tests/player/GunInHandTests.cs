namespace PaintArena.Game.Tests.player;

public class GunInHandTests
{
    // The player's gun hangs from the rig, not from the animated hand (its sway and recoil are its own): the two
    // must still meet while the player aims, walks and fires, or the gun floats below the fist.
    [Fact]
    public void The_players_gun_sits_in_the_bodys_right_hand_through_a_match()
    {
        var setup = new ReplaySetup(11, 0, GameMode.DeathMatch, BotDifficultyLevel.Normal, autopilot: true);
        var world = setup.NewWorld();
        try
        {
            var game = setup.Build(world, Prefs.InMemory());
            world.GetOrAddSystem<InputState>().SetScreenSize(1280, 720);
            for (int i = 0; i < 600 && game.state != Game.States.Playing; i++) world.Step(1f / 60f);
            Assert.Equal(Game.States.Playing, game.state);
            float worst = 0f;
            for (int i = 0; i < 600; i++)
            {
                world.Step(1f / 60f);
                if (i % 20 != 19 || !ZVBehaviour.PLAYER.isActiveAndEnabled) continue;
                var root = ZVBehaviour.PLAYER.transform;
                Transform? hand = null, gun = null;
                foreach (var t in root.GetComponentsInChildren<Transform>())
                {
                    if (t.name == "Hand_Right") hand = t;
                    if (t.name == "GunMount" && t.parent == root) gun = t;
                }
                Assert.NotNull(hand);
                Assert.NotNull(gun);
                worst = MathF.Max(worst, Vector3.Distance(hand!.position, gun!.position));
            }
            // A hand is 0.2 m across; sway and the walk's bob move either by a few centimetres.
            Assert.True(worst < 0.12f, $"the gun was {worst:F2} m from the hand");
        }
        finally
        {
            world.Dispose();
            for (int i = 0; Resources.Unregister(ResourcesManager.MapPath(i)); i++) { }
        }
    }
}
