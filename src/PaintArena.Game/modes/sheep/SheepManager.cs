/*
 * Drives the sheep through a match. The change to Playing spawns one sheep per path, sizes the
 * score array to match and creates the counter. From then on Update measures the payout delay and
 * calls EarnPoints, which asks each sheep for its score, plays its label, adds to the two totals
 * and refreshes the counter. Index i means the same sheep in sheepList and scoresData, so the list
 * must not be reordered during play.
 */
namespace PaintArena.Game;

/// <summary>
/// Runs sheep painting: one sheep per authored path when the match starts, registered after the bots, and every few
/// seconds each sheep pays the side it leans to as many points as its steps toward that side.
/// </summary>
public partial class SheepManager : ZVBehaviour
{
    public const string LOG_PREFIX = "<b><color=#FFD77C>[SHEEPMANAGER]</color></b> - ";

    public Template? sheepTemplate;
    public Template? teamPointsCounterUITemplate;
    public List<Sheep> sheepList = [];
    public MapModeSheepPainting? sheepPainting;
    public ScoreData[] scoresData = [];
    public float delayEarnPoints = 5f;

    private float _timer;
    /// <summary>
    /// Remembers that Start really subscribed, since it returns early without a game; OnDestroy
    /// removes the handler only then.
    /// </summary>
    private bool _subscribed;

    /// <summary>Points given so far to each side.</summary>
    public int bluePoints { get; private set; }
    public int redPoints { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        sheepTemplate ??= SheepTemplates.Sheep;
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
        DestroyPointsDisplay();
        for (int i = 0; i < sheepList.Count; i++)
            if (Exists(sheepList[i])) Destroy(sheepList[i].gameObject);
        base.OnDestroy();
    }

    private void OnStateChange(Game.States state)
    {
        if (state != Game.States.Playing) return;
        SpawnListOfSheep();
        // Must follow the spawning, because the array takes its length from the finished list.
        scoresData = new ScoreData[sheepList.Count];
        CreatePointsDisplay();
    }

    public void SpawnListOfSheep()
    {
        var paths = sheepPainting?.sheepPaths;
        if (paths == null || sheepTemplate == null)
        {
            Log.Error(LOG_PREFIX + "no sheep paths or no sheep template");
            return;
        }
        for (int i = 0; i < paths.Count; i++)
        {
            var points = paths[i].points;
            var copy = sheepTemplate.Instantiate(transform.position, Quaternion.Identity, transform);
            var sheep = copy.GetComponent<Sheep>();
            if (sheep == null)
            {
                Log.Error(LOG_PREFIX + "template '" + sheepTemplate.Name + "' has no Sheep");
                Destroy(copy);
                return;
            }
            sheep.nickname = "Sheep " + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            sheep.SetPath(points);
            // A path without points, or with a null first point, leaves its sheep at the manager's
            // own position.
            if (points.Count > 0 && points[0] != null) PlaceAt(sheep, points[0].position);
            sheepList.Add(sheep);
        }
        Log.Info(LOG_PREFIX + paths.Count + " sheep generated");
        var entities = GAME?.entityManager;
        if (entities == null) return;
        var list = new List<Entity>(sheepList.Count);
        for (int i = 0; i < sheepList.Count; i++) list.Add(sheepList[i]);
        entities.SetListEntities(list);
    }

    private static void PlaceAt(Sheep sheep, Vector3 position)
    {
        sheep.transform.position = position;
        var agent = sheep.movement?.agent;
        // An active agent is moved along with the transform so that both agree on where the sheep
        // stands; a disabled one is left alone.
        if (agent != null && agent.isActiveAndEnabled) agent.Warp(position);
    }

    protected override void Update()
    {
        if (GAME == null || GAME.state != Game.States.Playing) return;
        _timer += Time.deltaTime;
        if (_timer < delayEarnPoints) return;
        // Time beyond the delay is dropped: reaching 5.03 s with a delay of 5 restarts from 0, not
        // 0.03, so rounds are never closer than the delay.
        _timer = 0f;
        EarnPoints();
    }

    /// <summary>Each sheep pays the side it leans to; the counter then shows the round's points.</summary>
    public void EarnPoints()
    {
        int red = 0, blue = 0;
        for (int i = 0; i < sheepList.Count && i < scoresData.Length; i++)
        {
            var sheep = sheepList[i];
            // A destroyed sheep keeps its slot, so later indexes still match, and its last score
            // stays in scoresData.
            if (sheep == null || !Exists(sheep)) continue;
            var score = sheep.GetPointForSide();
            scoresData[i] = score;
            // Two blue sheep worth 3 and 2 and a red one worth 1 give blue 5 and red 1. A score
            // for neither side is stored and animated but counted in no total.
            if (score.team == SideState.BlueSide) blue += score.score;
            else if (score.team == SideState.RedSide) red += score.score;
            sheep.sheepEarnPointsUI?.DoAnimationScoreEarned(score);
        }
        bluePoints += blue;
        redPoints += red;
        ShowPoints(red, blue);
    }
}
