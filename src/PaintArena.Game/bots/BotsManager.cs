/*
 * Tops up each side with bots when the game state turns to Playing. Awake makes sure the templates
 * and the interaction manager exist, and Start subscribes to state changes. GenerateBotsForGame
 * then calls GenerateBotInTeams per side, which appends to botsList, and finally hands the whole
 * list to the entity manager.
 */
namespace PaintArena.Game;

/// <summary>
/// Fills the teams (or the free-for-all) with bots when a match starts and hands them to the entity manager.
/// Sits under the map, so every match starts with an empty list and its bots die with the map.
/// </summary>
public class BotsManager : ZVBehaviour
{
    public const string LOG_PREFIX = "<b><color=#FFD77C>[BOTMANAGER]</color></b> - ";
    public const int VIP_ODDS = 10;

    public List<Bot> botsList = [];
    /// <summary>
    /// True only after Start has subscribed, so OnDestroy removes the handler only if it was added.
    /// </summary>
    private bool _subscribed;

    protected override void Awake()
    {
        base.Awake();
        BotTemplates.EnsureRegistered();
        BotTemplates.EnsureInteractManager(GAME != null ? GAME.transform : null);
    }

    protected override void Start()
    {
        if (GAME == null) return;
        GAME.onStateChange += OnStateChange;
        _subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (_subscribed && GAME != null) GAME.onStateChange -= OnStateChange;
        _subscribed = false;
        // A bot may already have been destroyed before its manager, hence the check on each one.
        for (int i = 0; i < botsList.Count; i++)
            if (Exists(botsList[i])) Destroy(botsList[i].gameObject);
        base.OnDestroy();
    }

    public void OnStateChange(Game.States newState)
    {
        if (newState == Game.States.Playing) GenerateBotsForGame();
    }

    public void GenerateBotsForGame()
    {
        var data = GAME?.GetCurrentGameModeData();
        if (data == null) return;
        if (data.isItTeamGameMode)
        {
            GenerateBotInTeams(data.teamsCapacity, SideState.RedSide);
            GenerateBotInTeams(data.teamsCapacity, SideState.BlueSide);
        }
        else GenerateBotInTeams(data.playersCapacity, SideState.Neutral);
        // Handed over only after the sides are filled, so one call carries the bots of both teams.
        var entities = GAME!.entityManager;
        if (entities == null) return;
        // The roster holds entities; the bots are handed over in creation order.
        var list = new List<Entity>(botsList.Count);
        for (int i = 0; i < botsList.Count; i++) list.Add(botsList[i]);
        entities.SetListEntities(list);
    }

    public void GenerateBotInTeams(int capacityInTeams, SideState teamColor)
    {
        var entities = GAME?.entityManager;
        // Only free places are filled: a capacity of 5 with 1 entity present gives 4 bots. A full
        // team gives zero or less and the loop does not run.
        int n = capacityInTeams - (entities?.GetNumberOfEntitiesInTeam(teamColor) ?? 0);
        var template = GAME?.GetCurrentGameModeData()?.botUsed;
        var parent = GAME?.map != null ? GAME.map.transform : transform;
        if (n > 0 && template == null)
            Log.Error(LOG_PREFIX + "no bot template for mode " + (GAME?.currentMode.ToString() ?? "?"));
        for (int i = 0; i < n && template != null; i++)
        {
            var copy = template.Instantiate(parent);
            var bot = copy.GetComponent<Bot>();
            // Each copy of this template would lack a Bot too, so the loop stops after removing
            // the first.
            if (bot == null)
            {
                Log.Error(LOG_PREFIX + "template '" + template.Name + "' has no Bot");
                Destroy(copy);
                break;
            }
            // Normal leaves the template's own tuning in place; other levels overwrite it on the
            // copy.
            if (BotDifficulty.Level != BotDifficultyLevel.Normal) BotDifficulty.For(BotDifficulty.Level).ApplyTo(bot);
            // One draw out of VIP_ODDS values, so about one bot in ten.
            bot.isVip = Rng.Range(0, VIP_ODDS) == 0;
            bot.SetTeam(teamColor);
            botsList.Add(bot);
        }
        Log.Info(LOG_PREFIX + teamColor + " - " + n + " bots generated at frame " + Time.frameCount);
    }
}
