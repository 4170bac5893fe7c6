using PaintArena.Game;
using States = PaintArena.Game.Game.States;

namespace PaintArena.Game.Tests.match;

/// <summary>Backed into a corner, the camera comes in over the player's head: the body hides instead of filling the view.</summary>
public sealed class CloseCameraHideTests
{
    [Fact]
    public void The_body_hides_while_a_corner_pulls_the_camera_in_and_shows_again_after()
    {
        using var w = new MatchWorld(configure: g => MatchWorld.ChooseMap(g, 0, GameMode.DeathMatch));
        Assert.True(w.RunUntil(() => w.Game.map != null, 2f));
        w.Game.Play();
        Assert.True(w.RunUntil(() => w.Player.isAlive, 3f));
        w.Frame(10);
        var hide = w.Player.GetComponent<PlayerCloseCameraHide>()!;
        var renderers = w.Player.skinTransform!.GetComponentsInChildren<Renderer>(includeInactive: true);
        Assert.NotEmpty(renderers);
        Assert.False(hide.hidden, $"camera {hide.lastDistance:F2} m from the body at rest");

        // Walls just behind and just to the right of the shoulder.
        var p = w.Player.transform;
        var corner = new GameObject("Corner");
        foreach (var (offset, size) in new[] { (new Vector3(0f, 1.5f, -0.7f), new Vector3(6f, 4f, 0.2f)), (new Vector3(0.7f, 1.5f, 0f), new Vector3(0.2f, 4f, 6f)) })
        {
            var wall = new GameObject("Wall", corner.transform);
            wall.transform.position = p.TransformPoint(offset);
            wall.transform.rotation = p.rotation;
            wall.AddComponent<BoxCollider>(b => b.size = size);
        }
        w.Frame(30);
        Assert.True(hide.hidden, $"camera {hide.lastDistance:F2} m from the body");
        Assert.All(renderers, r => Assert.False(r.enabled));

        GameObject.Destroy(corner);
        w.Frame(30);
        Assert.False(hide.hidden, $"camera {hide.lastDistance:F2} m from the body");
        Assert.All(renderers, r => Assert.True(r.enabled));
    }

    // Map 0's first blue spawn has the wall right behind: the view deploys pulled in, body hidden; turned round,
    // the camera swings out into the open and the body shows.
    [Fact]
    public void Deployed_from_the_stage_against_a_wall_the_body_hides_until_the_view_turns_away()
    {
        using var w = new MatchWorld(configure: g => MatchWorld.ChooseMap(g, 0, GameMode.DeathMatch));
        w.Game.GetComponent<MatchFlow>()!.autoDeploy = false;
        Assert.True(w.RunUntil(() => w.Game.state == States.Home && w.Game.map != null, 2f));
        w.Lobby.bPlay!.Press();
        Assert.True(w.RunUntil(() => w.Game.state == States.Playing, 5f));
        w.Frame(30);
        w.Game.menuDeploy!.bDeploy!.Press();
        w.Frame(30);
        var hide = w.Player.GetComponent<PlayerCloseCameraHide>()!;
        Assert.True(w.Player.isAlive);
        Assert.True(hide.hidden, $"camera {hide.lastDistance:F2} m from the body");
        w.Player.fingerCameraController!.SetRotation(new Vector3(0f, w.Player.transform.eulerAngles.Y + 180f, 0f));
        w.Frame(30);
        Assert.False(hide.hidden, $"camera {hide.lastDistance:F2} m from the body");
        Assert.All(w.Player.skinTransform!.GetComponentsInChildren<Renderer>(includeInactive: true), r => Assert.True(r.enabled));
    }
}
