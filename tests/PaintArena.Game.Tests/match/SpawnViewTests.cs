/*
 * Plays a real match for each mode of one map and judges the over-the-shoulder camera at the spawn
 * points that sampling finds. Each spawn gets the player teleported onto it, the camera turned to
 * the spawn's yaw and a few frames to settle; then the camera's surroundings, its line to the hips
 * and its angle to the head are checked. Bad spawns are gathered as text and asserted once per
 * map, so one run lists them together.
 */
using PaintArena.Game;
using States = PaintArena.Game.Game.States;

namespace PaintArena.Game.Tests.match;

/// <summary>At every spawn of every map and mode, the shoulder view is neither inside geometry nor behind the head.</summary>
public sealed class SpawnViewTests
{
    private const float HEAD_RADIUS = 0.35f, HEAD_CLEARANCE_DEGREES = 8f;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void The_view_from_every_spawn_is_clear(int mapIndex)
    {
        var faults = new List<string>();
        foreach (var mode in MatchWorld.ModesOf(mapIndex))
        {
            using var w = new MatchWorld(configure: g => MatchWorld.ChooseMap(g, mapIndex, mode));
            Assert.True(w.RunUntil(() => w.Game.map != null, 2f));
            w.Game.Play();
            Assert.True(w.RunUntil(() => w.Player.isAlive, 3f));
            w.Frame(40);
            int mask = LayerMask.GetMask("Default", "Ground");
            foreach (var spawn in Spawns(w.Game.map!, mode))
            {
                w.Player.ForceMoveAtPosition(spawn);
                w.Player.fingerCameraController!.SetRotation(new Vector3(0f, spawn.eulerAngles.Y, 0f));
                w.Frame(4);
                var cam = Camera.main!.transform;
                string where = $"{w.Game.map!.mapName} {mode} spawn {spawn.position}";
                if (Physics.CheckSphere(cam.position, 0.15f, mask, QueryTriggerInteraction.Ignore))
                    faults.Add($"{where}: the camera at {cam.position} is inside geometry");
                // The ray ends 0.3 short of the hips, so a surface within that last stretch does
                // not count as a wall.
                var hips = w.Player.transform.position + Vector3.UnitY * 0.6f;
                var toHips = hips - cam.position;
                if (Physics.Raycast(cam.position, Vector3.Normalize(toHips), out var wall, toHips.Length() - 0.3f, mask, QueryTriggerInteraction.Ignore))
                    faults.Add($"{where}: {wall.collider.gameObject.name} stands between the camera and the player's body");
                var head = w.Player.transform.TransformPoint(PlayerRig.PIVOT_POSITION) - cam.position;
                // Rounding can push the dot product of two unit vectors past 1, where Acos gives
                // NaN; NaN fails the comparison below and would hide a fault, hence the clamp.
                float angle = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(head), cam.forward), -1f, 1f)) * 180f / MathF.PI;
                // Measures from the edge of the head, not its centre: at a distance of 2 the
                // radius covers atan(0.35 / 2), about 9.9 degrees, so the centre must be at least
                // 17.9 degrees away.
                float clear = angle - MathF.Atan(HEAD_RADIUS / head.Length()) * 180f / MathF.PI;
                if (clear < HEAD_CLEARANCE_DEGREES) faults.Add($"{where}: the head is {clear:F1} degrees from the crosshair");
            }
            Assert.Equal(States.Playing, w.Game.state);
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    private static IEnumerable<Transform> Spawns(Map map, GameMode mode)
    {
        // Points come only from random draws, 60 per side, and the set passes each on once; a
        // point that is never drawn goes untested.
        var mapMode = map.serializedMapData!.mode[mode];
        var seen = new HashSet<Transform>();
        foreach (var side in new[] { SideState.BlueSide, SideState.RedSide, SideState.Neutral })
            for (int i = 0; i < 60; i++)
                if (mapMode.GetRandomSpawnPoint(side) is Transform t && seen.Add(t)) yield return t;
    }
}
