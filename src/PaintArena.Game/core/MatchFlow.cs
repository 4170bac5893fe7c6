namespace PaintArena.Game;

/// <summary>
/// Drives the local player through a match where the screens that would ask are not built yet: the loading
/// screen moves on after a short wait, the player deploys when the match starts and again a few seconds after
/// each knock-out (the death screen counts down), and the end of the match returns to the lobby.
/// </summary>
public sealed class MatchFlow : ZVBehaviour
{
    public const float LOADING_TIME = 0.5f;
    public const float REDEPLOY_DELAY = 3f;
    public const float BACK_TO_LOBBY_DELAY = 4f;

    /// <summary>Starts the next match as soon as the lobby has its map (straight into a match from the command line).</summary>
    public bool playOnceReady;

    /// <summary>
    /// Deploys the player without waiting for the deploy screen (headless runs, a match from the command line);
    /// off (the game in the lobby), the deploy screen sends the player in and the death screen leads back to it.
    /// </summary>
    public bool autoDeploy = true;

    private float _stateFor;
    private float _downFor;
    private bool _deployedThisMatch;
    private Game.States _state = Game.States.None;

    /// <summary>Seconds until the knocked-out player is deployed again; 0 while it is in play.</summary>
    public float redeployIn => PLAYER != null && !PLAYER.isAlive && _deployedThisMatch ? MathF.Max(0f, REDEPLOY_DELAY - _downFor) : 0f;

    protected override void Update()
    {
        var game = GAME;
        if (game == null) return;
        if (game.state != _state)
        {
            _state = game.state;
            _stateFor = 0f;
            _downFor = 0f;
            if (_state != Game.States.Playing) _deployedThisMatch = false;
        }
        float dt = Time.deltaTime;
        _stateFor += dt;
        switch (_state)
        {
            case Game.States.Home:
                if (playOnceReady && game.map != null)
                {
                    // Straight into a match: no matchmaking queue to sit through.
                    if (game.menuGameLoading != null) game.menuGameLoading.skipQueueOnce = true;
                    if (game.Play()) playOnceReady = false;
                }
                break;
            case Game.States.GameLoading:
                // The loading screen's queue starts the match when it has one.
                if (game.menuGameLoading?.queueRunning != true && _stateFor >= LOADING_TIME) game.state = Game.States.Playing;
                break;
            case Game.States.Playing:
                UpdatePlaying(game, dt);
                break;
            case Game.States.Win:
            case Game.States.Lose:
                // The results screen leads on through its vote, the lost-match screen through its retry button.
                if (_state == Game.States.Win && game.menuWin?.selectMap != null) break;
                if (_state == Game.States.Lose && game.menuLose?.bRetry != null) break;
                if (_stateFor >= BACK_TO_LOBBY_DELAY) game.state = Game.States.Home;
                break;
        }
    }

    private void UpdatePlaying(Game game, float dt)
    {
        var player = PLAYER;
        if (player == null || game.map == null) return;
        if (!_deployedThisMatch)
        {
            _deployedThisMatch = true;
            if (autoDeploy) game.DeployPlayer();
            return;
        }
        if (player.isAlive)
        {
            _downFor = 0f;
            return;
        }
        _downFor += dt;
        game.menuKill?.SetRedeployCountdown(REDEPLOY_DELAY - _downFor);
        if (_downFor < REDEPLOY_DELAY) return;
        if (autoDeploy)
        {
            _downFor = 0f;
            game.DeployPlayer();
            return;
        }
        // Back to the deploy screen, once, until the player goes in again.
        var deploy = game.menuDeploy;
        if (deploy == null || deploy.gameObject.activeSelf) return;
        game.menuKill?.Hide();
        game.menuAlive?.Hide();
        deploy.Display();
    }
}
