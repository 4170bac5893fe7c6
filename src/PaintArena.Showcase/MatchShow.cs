using PaintArena.Desktop;
using PaintArena.Game;

namespace PaintArena.Showcase;

/// <summary>
/// Check views of the kill-streak utilities, the sponsor card, the kill effects and a dance, staged in a real
/// match (or the lobby) so a screenshot shows each one working: <c>--scene turret|radar|sponsor|dance|kill-NAME</c>.
/// </summary>
public static class MatchShow
{
    public const string TURRET = "turret", RADAR = "radar", SPONSOR = "sponsor", DANCE = "dance";
    public const string KILL_PREFIX = "kill-";
    /// <summary>The end of a match: results, podiums, season pass, vote (<c>lose</c>: the lost-match screen).</summary>
    public const string RESULTS = "results", LOSE = "lose";
    /// <summary>The lobby, then PLAY: the matchmaking queue and the deploy screen.</summary>
    public const string ROAD = "road";
    public static readonly string[] NAMES =
    [
        TURRET, RADAR, SPONSOR, DANCE, RESULTS, LOSE, ROAD,
        KILL_PREFIX + "angelwings", KILL_PREFIX + "firework", KILL_PREFIX + "godfinger", KILL_PREFIX + "toiletsucker",
    ];

    public static bool IsKnown(string name) => Array.IndexOf(NAMES, name) >= 0;

    public static void Build(World world, string name)
    {
        if (name == SPONSOR) LobbyScene.Build(world);
        else if (name == ROAD) FreePlay.Build(world, -1, null, waitInLobby: true);
        else FreePlay.Build(world, 1, "DeathMatch"); // Rooftops: open floor ahead of the spawn, cover on both sides
        new GameObject("Showcase").AddComponent<ShowcaseDirector>(d => d.show = name);
    }
}

/// <summary>Waits for the match to settle, then stages the show in front of the player.</summary>
public sealed class ShowcaseDirector : ZVBehaviour
{
    public const float STAGE_AT = 1.2f;

    public string show = "";
    private static readonly Vector2[] HIDDEN = [new(-1.2f, 7.5f), new(5.4f, 9f), new(6.8f, 8.2f)];
    private float _t, _sinceStaged;
    private bool _staged, _killed;
    private Bot? _victim;
    private Turret? _turret;
    private int _reported;

    protected override void Update()
    {
        _t += Time.unscaledDeltaTime;
        if (_staged) _sinceStaged += Time.unscaledDeltaTime;
        if (_turret != null && (int)_sinceStaged > _reported)
        {
            _reported = (int)_sinceStaged;
            Log.Info($"[SHOWCASE] turret target {_turret.target?.nickname ?? "none"}, shots {_turret.shotsFired}, hp {_turret.hp}");
        }
        if (!_staged && _t >= STAGE_AT && Ready()) Stage();
        if (_staged && !_killed && _victim != null && _sinceStaged >= 0.4f && show.StartsWith(MatchShow.KILL_PREFIX, StringComparison.Ordinal))
        {
            _killed = true;
            Log.Info($"[SHOWCASE] knock-out at frame {Time.frameCount}: {_victim.nickname} at {_victim.transform.position}, player at {PLAYER.transform.position}");
            _victim.Kill(PLAYER);
        }
    }

    private bool Ready()
    {
        if (show is MatchShow.SPONSOR or MatchShow.ROAD) return GAME?.map != null;
        if (PLAYER == null || !PLAYER.isAlive || GAME?.state != Game.Game.States.Playing) return false;
        // Bots place themselves at their spawns when they deploy; stage after that.
        foreach (var e in GAME.entityManager!.entities)
            if (!e.isAlive) return false;
        return true;
    }

    private void Stage()
    {
        _staged = true;
        Log.Info($"[SHOWCASE] staging {show} at frame {Time.frameCount}");
        if (show == MatchShow.ROAD)
        {
            GAME.Play();
            return;
        }
        if (show == MatchShow.SPONSOR)
        {
            ZVMANAGER.adsManager.ShowRewarded(ok => Log.Info($"[SHOWCASE] sponsor card closed, reward {ok}"));
            return;
        }
        var p = PLAYER.transform;
        var forward = Vector3.Normalize(new Vector3(p.forward.X, 0f, p.forward.Z));
        var right = Vector3.Cross(Vector3.UnitY, forward);
        var bots = new List<Bot>();
        int allies = 0;
        foreach (var e in GAME.entityManager!.entities)
        {
            if (e is not Bot b) continue;
            if (b.sideColor != PLAYER.sideColor) bots.Add(b);
            // Teammates wait behind the player, out of the picture.
            else Freeze(b, p.position - forward * 5f + right * (2f * allies++ - 3f), p.position + forward * 10f);
        }
        // The player's appearance component comes with its stored cosmetics; a bare player gets a plain one here.
        var playerSkin = PLAYER.entitySkin ?? PLAYER.GetComponent<EntitySkin>() ?? PLAYER.gameObject.AddComponent<EntitySkin>();
        switch (show)
        {
            case MatchShow.RESULTS:
            {
                // A spread of scores so every podium and the ranking list have someone to show.
                var kills = GAME.entityManager!.EntitiesKillRound;
                kills[PLAYER] = 27;
                int n = 0;
                foreach (var e in GAME.entityManager.entities)
                    if (e != PLAYER) kills[e] = (n++ * 11) % 31;
                GAME.menuGame!.timerGame!.timeRemaining = 0.1f;
                return;
            }
            case MatchShow.LOSE:
                GAME.Lose();
                return;
            case MatchShow.TURRET:
                _turret = UtilityContent.Turret().Spawn(p.position + forward * 3.5f + right * 1.2f, GAME.map!.transform, PLAYER)?.GetComponent<Turret>();
                FreezeAll(bots);
                if (bots.Count > 0) Freeze(bots[0], p.position + forward * 10f + right * 0.6f, p.position);
                break;
            case MatchShow.RADAR:
                UtilityContent.Radar().Spawn(p.position, GAME.map!.transform, PLAYER);
                FreezeAll(bots);
                // Enemies behind the cover ahead, so only the radar shows them.
                for (int i = 0; i < bots.Count && i < HIDDEN.Length; i++)
                    Freeze(bots[i], p.position + forward * HIDDEN[i].Y + right * HIDDEN[i].X, p.position);
                break;
            case MatchShow.DANCE:
                FreezeAll(bots);
                playerSkin.PlayDance(new SkinDanceSO { animationID = 1, song = MusicRecipes.DANCE_1 }, PLAYER.nickname);
                CAM?.SwitchToPlayerDanceCam();
                break;
            default:
                string effect = show[MatchShow.KILL_PREFIX.Length..];
                // Worn for this view only: the player's stored choice is left as it is.
                foreach (var (key, template) in KillEffectContent.ByName)
                    if (key.Equals(effect, StringComparison.OrdinalIgnoreCase))
                        playerSkin.skinEquipped[(int)SkinType.Kill] = new SkinSO { Guid = Guid.NewGuid(), skinType = SkinType.Kill, skinName = key, templateVisual = template };
                FreezeAll(bots);
                if (bots.Count > 0)
                {
                    _victim = bots[0];
                    Freeze(_victim, p.position + forward * 5.5f + right * 1.1f, p.position);
                }
                break;
        }
    }

    private static void FreezeAll(List<Bot> bots)
    {
        foreach (var b in bots) Freeze(b, null, null);
    }

    /// <summary>Stops a bot's mind and gun (its legs stay, or its body would stop meeting trigger volumes); optionally puts it somewhere, facing a point.</summary>
    private static void Freeze(Bot bot, Vector3? at, Vector3? face)
    {
        bot.enabled = false;
        foreach (var c in bot.GetComponents<Behaviour>())
            if (c is NavAgent or BotShoot) c.enabled = false;
        if (at is not Vector3 pos) return;
        var look = face is Vector3 f ? f - pos : Vector3.UnitZ;
        look.Y = 0f;
        var rotation = Quaternion.CreateFromYawPitchRoll(MathF.Atan2(look.X, look.Z), 0f, 0f);
        var motor = bot.GetComponent<CharacterMotor>();
        if (motor != null) motor.SetPositionAndRotation(pos, rotation);
        bot.transform.SetPositionAndRotation(pos, rotation);
        var body = bot.GetComponent<Rigidbody>();
        if (body != null)
        {
            body.MovePosition(pos);
            body.MoveRotation(rotation);
            body.WakeUp();
        }
    }
}
