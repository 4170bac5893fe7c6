/*
 * Checks the sheep that teams colour by shooting: their balance, their look, their payments and
 * their walking. The balance hp runs from -6 (red) to 6 (blue); wool, horns, icon and score are
 * derived from it. Tests on a single sheep instantiate the template in a TestGame and call its
 * methods directly. The match tests use SheepMatch, which lays out three paths and a SheepManager
 * before Play is called, because the sheep are spawned when the match starts.
 */
using PaintArena.Game;
using PaintArena.Game.Tests.bots;
using States = PaintArena.Game.Game.States;

namespace PaintArena.Game.Tests.modes;

public class SheepTests
{
    private const float DT = 1f / 60f;

    /// <summary>
    /// The sheep is parented to the map, so the game needs its map before this is called.
    /// </summary>
    private static Sheep NewSheep(TestGame t, Vector3 at = default) =>
        SheepTemplates.Sheep.Instantiate(at, Quaternion.Identity, t.Game.map!.transform).GetComponent<Sheep>()!;

    /// <summary>
    /// The colour is read from the renderer's materials: the body's wool is slot 0, while the head
    /// has its horns in slot 0 and its wool in slot 2.
    /// </summary>
    private static Color Wool(Sheep s) => s.mrBody!.GetMaterial(0).GetColor(Sheep.COLOR);
    private static Color Horns(Sheep s) => s.mrHead!.GetMaterial(0).GetColor(Sheep.COLOR);
    private static Color HeadWool(Sheep s) => s.mrHead!.GetMaterial(2).GetColor(Sheep.COLOR);

    [Fact]
    public void Hits_step_the_balance_toward_the_shooter_up_to_the_maximum()
    {
        using var t = new TestGame();
        t.Frame();
        var sheep = NewSheep(t);
        // One shooter per side, plus a neutral one whose hits must have no effect.
        var blue = BotMatch.StandingCombatant("Blue", Vector3.Zero, SideState.BlueSide);
        var red = BotMatch.StandingCombatant("Red", Vector3.Zero, SideState.RedSide);
        var neutral = BotMatch.StandingCombatant("Nobody", Vector3.Zero, SideState.Neutral);
        t.Frame();
        var startHorns = Horns(sheep);
        Assert.Equal(SheepTemplates.HORNS_START, startHorns);
        Assert.Equal((0, SideState.Neutral), (sheep.hp, sheep.sideColor));

        // Five hits leave the sheep neutral; the side changes on the sixth, when the balance
        // reaches its maximum.
        for (int i = 1; i <= 5; i++)
        {
            sheep.TakeDamage(blue);
            Assert.Equal((i, SideState.Neutral), (sheep.hp, sheep.sideColor));
        }
        sheep.TakeDamage(blue);
        Assert.Equal((6, SideState.BlueSide), (sheep.hp, sheep.sideColor));
        Assert.Equal(Sheep.HORNS_BLUE, Horns(sheep));
        // Kept to show that a further blue hit at 6 changes neither the number nor the colour.
        var fullBlue = Wool(sheep);
        sheep.TakeDamage(blue);
        Assert.Equal(6, sheep.hp);
        Assert.Equal(fullBlue, Wool(sheep));
        // A shooter without a side, or none at all, gives no direction to step in, so the balance
        // stays put.
        sheep.TakeDamage(neutral);
        sheep.TakeDamage(null);
        Assert.Equal(6, sheep.hp);

        // A single opposing hit is enough to lose the side: 6 becomes 5, and the horns return to
        // their starting colour.
        sheep.TakeDamage(red);
        Assert.Equal((5, SideState.Neutral), (sheep.hp, sheep.sideColor));
        Assert.Equal(startHorns, Horns(sheep));
        // Starting from 5, eleven red hits reach -6; the remaining nine test the lower limit.
        for (int i = 0; i < 20; i++) sheep.TakeDamage(red);
        Assert.Equal((-6, SideState.RedSide), (sheep.hp, sheep.sideColor));
        Assert.Equal(Sheep.HORNS_RED, Horns(sheep));
        // Paint never knocks a sheep out.
        Assert.True(sheep.isAlive);
        // The three changes are neutral to blue, blue to neutral and neutral to red. Hits at the
        // limit add none.
        Assert.Equal(3, sheep.sideChanges);
    }

    [Theory]
    [InlineData(0, 0.5f, 0f)]
    [InlineData(3, 0.75f, 0.5f)]
    [InlineData(6, 1f, 1f)]
    [InlineData(-2, 1f / 3f, 1f / 3f)]
    [InlineData(-6, 0f, 1f)]
    public void Wool_and_icon_follow_the_balance(int hp, float gradientAt, float fill)
    {
        // The gradient position is (hp + 6) / 12 and the icon fill is |hp| / 6. For hp -2 that is
        // 4 / 12 = 1/3 and 2 / 6 = 1/3.
        using var t = new TestGame();
        t.Frame();
        var sheep = NewSheep(t);
        // The balance is reached through real hits, since the colours are refreshed by TakeDamage;
        // for hp 0 no shot is fired and the starting look is checked.
        var shooter = BotMatch.StandingCombatant("Shooter", Vector3.Zero, hp >= 0 ? SideState.BlueSide : SideState.RedSide);
        t.Frame();
        for (int i = 0; i < Math.Abs(hp); i++) sheep.TakeDamage(shooter);
        var expected = sheep.gradientHP.Evaluate(gradientAt);
        Assert.Equal(expected, Wool(sheep));
        Assert.Equal(expected, HeadWool(sheep));
        var icon = sheep.iIconBackground!;
        Assert.Equal(fill, icon.fillAmount, 4);
        Assert.Equal(Sheep.ICON_ALPHA, icon.color.a, 4);
        // Unlike the wool, the icon does not blend: any lean shows the full end colour of that
        // side, and the fill alone tells how far it has gone.
        var iconColour = hp == 0 ? Color.white : sheep.gradientHP.Evaluate(hp < 0 ? 0f : 1f);
        Assert.Equal(iconColour.WithAlpha(Sheep.ICON_ALPHA), icon.color);
    }

    [Fact]
    public void The_ends_of_the_wool_read_as_the_sides_from_afar()
    {
        var g = Sheep.DefaultGradient();
        var red = g.Evaluate(0f);
        var blue = g.Evaluate(1f);
        var middle = g.Evaluate(0.5f);
        Assert.True(red.r > 0.8f && red.b < 0.3f);
        Assert.True(blue.b > 0.8f && blue.r < 0.3f);
        Assert.True(middle.r > 0.9f && middle.g > 0.9f && middle.b > 0.9f);
        // Positions outside 0..1 take the nearest end, and NaN has to give a defined colour as
        // well, here the red end.
        Assert.Equal(red, g.Evaluate(-3f));
        Assert.Equal(blue, g.Evaluate(2f));
        Assert.Equal(red, g.Evaluate(float.NaN));
    }

    [Theory]
    [InlineData(4, SideState.BlueSide, 4)]
    [InlineData(-6, SideState.RedSide, 6)]
    [InlineData(0, SideState.Neutral, 0)]
    public void A_sheep_pays_its_steps_to_the_side_it_leans_to(int hp, SideState side, int score)
    {
        using var t = new TestGame();
        t.Frame();
        var sheep = NewSheep(t);
        // Setting hp directly leaves sideColor alone. A sheep at 4 is not yet owned by blue but
        // still pays blue, so the paying side follows from the sign of hp.
        sheep.hp = hp;
        Assert.Equal(new ScoreData(side, score), sheep.GetPointForSide());
    }

    /// <summary>A sheep-painting match on the practice arena with three sheep paths.</summary>
    private sealed class SheepMatch : IDisposable
    {
        public BotMatch M { get; }
        public SheepManager Manager { get; }

        public SheepMatch()
        {
            M = new BotMatch(seed: 4, mode: GameMode.SheepPainting);
            // Path i has three points at X -6, 0 and 6 on the line Z = -6 + 6 * i, so the paths
            // run in parallel at Z -6, 0 and 6.
            var mode = new GameObject("SheepMode", M.Game.map!.transform).AddComponent<MapModeSheepPainting>(p =>
            {
                for (int i = 0; i < 3; i++)
                {
                    var points = new List<Transform>();
                    foreach (var x in new[] { -6f, 0f, 6f })
                    {
                        var go = new GameObject("P", M.Game.map!.transform);
                        go.transform.position = new Vector3(x, 0f, -6f + 6f * i);
                        points.Add(go.transform);
                    }
                    p.sheepPaths.Add(new MapModeSheepPainting.PathPointsList(points));
                }
            });
            // The manager gets its mode while it is being added, and one frame runs before any
            // test calls Play.
            Manager = new GameObject("SheepManager", M.Game.map!.transform).AddComponent<SheepManager>(s => s.sheepPainting = mode);
            M.T.Frame();
        }

        public void Dispose() => M.Dispose();
    }

    [Fact]
    public void The_match_start_brings_one_sheep_per_path_registered_after_the_bots()
    {
        using var s = new SheepMatch();
        // Capturing has to begin before Play, as the message is logged during the match start.
        using var log = Log.Capture();
        s.M.Play();
        var sheepList = s.Manager.sheepList;
        Assert.Equal(3, sheepList.Count);
        Assert.Equal(1, log.Count("3 sheep generated"));
        var roster = s.M.T.Entities.entities;
        int firstSheep = roster.FindIndex(e => e is Sheep);
        // The sheep take the last three places, so the index of the first one also marks the end
        // of the bots.
        Assert.Equal(roster.Count - 3, firstSheep);
        Assert.True(s.M.Bots.Count > 0);
        Assert.All(s.M.Bots, b => Assert.True(roster.IndexOf(b) < firstSheep));
        for (int i = 0; i < 3; i++)
        {
            // Same instance, not equal contents: sheep i walks the list that belongs to path i.
            Assert.Same(s.Manager.sheepPainting!.sheepPaths[i].points, sheepList[i].movement!.pathPoints);
            // Sheep are entered in the kill table too, starting at 0.
            Assert.Equal(0, s.M.T.Entities.EntitiesKillRound[sheepList[i]]);
        }
        Assert.Equal(3, s.Manager.scoresData.Length);
        Assert.NotNull(s.Manager.teamPointsCounterUI);
    }

    [Fact]
    public void Every_five_seconds_each_sheep_pays_its_side_and_shows_it()
    {
        using var s = new SheepMatch();
        s.M.Play();
        var list = s.Manager.sheepList;
        // The bots stay out of it: only the balances set here count.
        foreach (var b in s.M.Bots) b.gameObject.SetActive(false);
        // Balances of 6, -2 and 0 cover a blue, a red and a neutral sheep; the expected payment is
        // 6 to blue and 2 to red.
        list[0].hp = 6;
        list[1].hp = -2;
        list[2].hp = 0;
        var counter = s.Manager.teamPointsCounterUI!;
        // The two waits straddle the payment: nothing at 4.9 s, paid by 5.1 s.
        s.M.RunFor(4.9f);
        Assert.Equal((0, 0), (counter.blueTeamScore, counter.redTeamScore));
        s.M.RunFor(0.2f);
        Assert.Equal((6, 2), (counter.blueTeamScore, counter.redTeamScore));
        Assert.Equal((6, 2), (s.Manager.bluePoints, s.Manager.redPoints));
        Assert.Equal(new ScoreData(SideState.BlueSide, 6), s.Manager.scoresData[0]);
        Assert.Equal(new ScoreData(SideState.Neutral, 0), s.Manager.scoresData[2]);
        var label = list[0].sheepEarnPointsUI!;
        Assert.True(label.gameObject.activeSelf);
        Assert.Equal("+6", label.tScore!.text);
        Assert.Equal(label.blueTeam.WithAlpha(1f), label.tScore.color);
        var neutralLabel = list[2].sheepEarnPointsUI!;
        // A neutral sheep still shows its label, with +0 in the red team's colour, since blue is
        // used just for a blue score.
        Assert.Equal("+0", neutralLabel.tScore!.text);
        Assert.Equal(neutralLabel.redTeam.WithAlpha(1f), neutralLabel.tScore.color);
        // The label fades and is gone before the next payment.
        s.M.RunFor(3.2f);
        // The clock is at 8.3 s here; two more seconds pass the 10 s mark and bring the second
        // payment, doubling both totals.
        Assert.False(label.gameObject.activeSelf);
        s.M.RunFor(2f);
        Assert.Equal((12, 4), (counter.blueTeamScore, counter.redTeamScore));
    }

    [Fact]
    public void A_sheep_never_heads_back_to_the_point_it_just_reached()
    {
        using var t = new TestGame(seed: 9);
        t.Frame();
        var sheep = NewSheep(t);
        var movement = sheep.movement!;
        var points = new List<Transform>();
        for (int i = 0; i < 3; i++) points.Add(new GameObject("P" + i).transform);
        movement.SetPath(points);
        var seen = new HashSet<Transform>();
        Transform? previous = null;
        for (int i = 0; i < 300; i++)
        {
            // Targets are drawn back to back without walking, which isolates the choice from the
            // movement.
            movement.FindThenGoToNewPosition();
            var next = movement.posTargeted!;
            // The first pass compares with null, so it also shows that a target was set.
            Assert.NotSame(previous, next);
            seen.Add(next);
            previous = next;
        }
        // Avoiding the last point must not narrow the walk to two points; all three have to turn
        // up.
        Assert.Equal(3, seen.Count);
    }

    [Fact]
    public void Sheep_wander_their_path_and_all_stop_when_the_match_is_won()
    {
        using var s = new SheepMatch();
        s.M.Play();
        // With the bots switched off, nothing shoots or blocks the sheep while they walk.
        foreach (var b in s.M.Bots) b.gameObject.SetActive(false);
        var list = s.Manager.sheepList;
        var start = list.ConvertAll(x => x.transform.position);
        s.M.RunFor(20f);
        Assert.All(list, x => Assert.True(x.movement!.pointsReached >= 1, x.nickname + " reached no point"));
        // One sheep away from its start is enough, because another may have wandered back close to
        // where it began.
        Assert.Contains(list, x => Vector3.Distance(x.transform.position, start[list.IndexOf(x)]) > 1f);
        s.M.Game.state = States.Win;
        // The sheep get one frame to notice the win before their positions are recorded; from then
        // on they must match exactly.
        s.M.T.Frame();
        var stopped = list.ConvertAll(x => x.transform.position);
        s.M.RunFor(6f);
        for (int i = 0; i < list.Count; i++)
        {
            Assert.False(list[i].movement!.agent!.enabled);
            Assert.Null(list[i].movement!.posTargeted);
            Assert.Equal(stopped[i], list[i].transform.position);
        }
    }
}
