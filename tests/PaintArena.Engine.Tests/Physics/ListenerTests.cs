/*
 * Checks which physics callbacks reach a component, using small behaviours that each respond to
 * one callback by adding a word to a log. Add puts the chosen behaviour on an object and hands it
 * the Heard instance the test holds, so the test can read what arrived. One test sends a ball
 * through a trigger volume, the other drops a ball onto a floor; both create the world, build the
 * objects, step, and read the log last.
 */
namespace PaintArena.Engine.Tests.Physics;

/// <summary>
/// Only behaviours that listen for a callback are called for it; a listener must hear it whether it overrides the
/// callback itself or inherits the override, and one listening for one kind must not stop another from hearing its own.
/// </summary>
public class ListenerTests
{
    private sealed class Heard
    {
        public readonly List<string> log = [];
    }

    private sealed class EnterOnly : Behaviour
    {
        public Heard heard = null!;
        protected override void OnTriggerEnter(Collider other) => heard.log.Add("enter");
    }

    private sealed class StayOnly : Behaviour
    {
        public Heard heard = null!;
        protected override void OnTriggerStay(Collider other) => heard.log.Add("stay");
    }

    private sealed class ExitOnly : Behaviour
    {
        public Heard heard = null!;
        protected override void OnTriggerExit(Collider other) => heard.log.Add("exit");
    }

    private abstract class HitListener : Behaviour
    {
        public Heard heard = null!;
        protected override void OnCollisionEnter(Collision collision) => heard.log.Add("hit");
    }

    // Inherits its only callback from the class above.
    private sealed class InheritedHit : HitListener { }

    private sealed class UpdateOnly : Behaviour
    {
        public Heard heard = null!;
        protected override void Update() => heard.log.Add("update");
    }

    /// <summary>
    /// Pairs the name that Add looks up with the word that listener writes. The two differ for
    /// "inherited hit", which logs "hit" through its base class.
    /// </summary>
    public static TheoryData<string, string> Listeners => new()
    {
        { "enter", "enter" },
        { "stay", "stay" },
        { "exit", "exit" },
        { "inherited hit", "hit" },
    };

    /// <summary>
    /// An unknown name falls to the default case and gets InheritedHit without complaint, so a new
    /// listener needs its own case here.
    /// </summary>
    private static void Add(GameObject go, string which, Heard heard)
    {
        switch (which)
        {
            case "enter": go.AddComponent<EnterOnly>(b => b.heard = heard); break;
            case "stay": go.AddComponent<StayOnly>(b => b.heard = heard); break;
            case "exit": go.AddComponent<ExitOnly>(b => b.heard = heard); break;
            default: go.AddComponent<InheritedHit>(b => b.heard = heard); break;
        }
    }

    public static TheoryData<string> VolumeListeners => ["enter", "stay", "exit"];

    [Theory]
    [MemberData(nameof(VolumeListeners))]
    public void A_volume_listener_hears_its_own_kind_beside_one_that_does_not_listen(string kind)
    {
        string which = kind;
        using var w = Scene.NewWorld();
        var zone = Scene.Box("zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var heard = new Heard();
        // Gets a Heard of its own, so its "update" entries stay out of the log being checked.
        zone.gameObject.AddComponent<UpdateOnly>(b => b.heard = new Heard());
        Add(zone.gameObject, which, heard);
        var ball = Scene.Ball("ball", new Vector3(-3, 0, 0), 0.25f, gravity: false);
        ball.velocity = new Vector3(5, 0, 0);
        // 80 steps of 0.02 s carry the ball 8 units, from x = -3 to about 5. It touches the zone
        // from about -1.25 to 1.25, so it enters and leaves within the run.
        w.Steps(80);
        Assert.NotEmpty(heard.log);
        Assert.All(heard.log, k => Assert.Equal(kind, k));
        // Entering and leaving happen once on a single pass, while "stay" may repeat for as long
        // as the overlap lasts.
        if (kind != "stay") Assert.Single(heard.log);
    }

    [Theory]
    [MemberData(nameof(Listeners))]
    public void A_listener_for_hits_hears_a_ball_hit_the_floor_and_others_hear_no_hit(string which, string kind)
    {
        using var w = Scene.NewWorld();
        Scene.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var ball = Scene.Ball("ball", new Vector3(0, 2, 0), 0.25f);
        var heard = new Heard();
        Add(ball.gameObject, which, heard);
        w.Steps(60);
        if (kind == "hit") Assert.Contains("hit", heard.log);
        else Assert.DoesNotContain("hit", heard.log);
    }
}
