/*
 * Keeps the player's equipped utilities and spawns them into the map. The saved turret unlock
 * guards slot 1 both at Awake and in EquipUtility, and listeners hear of changes made through
 * EquipUtility, not of direct writes to the array, such as the one PlayerRig makes for slot 0.
 */
namespace PaintArena.Game;

/// <summary>The player's two utility slots; the second opens with the turret unlock.</summary>
public class PlayerUtility : ZVBehaviour
{
    public const int SLOTS = 2;
    public const float SPAWN_DISTANCE = 1.5f, SPACE_PROBE_HEIGHT = 1f, SPACE_PROBE_RADIUS = 0.1f;

    public static Action? OnChangeUtility { get => s_onChangeUtility.Value; set => s_onChangeUtility.Value = value; }
    private static readonly WorldLocal<Action> s_onChangeUtility = new();

    public UtilityBase?[] utilitiesEquipped = new UtilityBase?[SLOTS];
    public UtilityBase? turret;

    public bool haveUnlockSecondSlot
    {
        get => DATAMANAGER != null && DATAMANAGER.IsPlayerTurretUnlocked();
        set => DATAMANAGER?.SetPlayerTurretUnlocked(value);
    }

    protected override void Awake()
    {
        base.Awake();
        // The turret must be assigned before Awake runs; PlayerRig does so while the player object
        // is still inactive.
        if (haveUnlockSecondSlot) EquipUtility(turret, 1);
    }

    public void EquipUtility(UtilityBase? utilityWanted, int indexSlot)
    {
        // The unsigned cast turns -1 into 4294967295, so one comparison rejects negative and too
        // large slots.
        if (utilityWanted == null || (uint)indexSlot >= SLOTS) return;
        if (indexSlot == 1 && !haveUnlockSecondSlot) return;
        utilitiesEquipped[indexSlot] = utilityWanted;
        OnChangeUtility?.Invoke();
    }

    /// <summary>Spawns the utility in front of the player; one that needs room is not spawned where it is taken.</summary>
    public GameObject? SpawnUtility(UtilityBase utility)
    {
        var player = PLAYER != null ? PLAYER.transform : transform;
        var position = player.position;
        if (utility.needSpace)
        {
            var ahead = player.position + player.forward * SPAWN_DISTANCE;
            // For a player at the origin facing +Z, this probes a 0.1 sphere at (0, 1, 1.5), and a
            // free spot spawns the utility at (0, 0, 1.5). Triggers do not count as obstacles.
            if (Physics.CheckSphere(ahead + Vector3.UnitY * SPACE_PROBE_HEIGHT, SPACE_PROBE_RADIUS, Physics.AllLayers, QueryTriggerInteraction.Ignore))
                return null;
            position = ahead;
        }
        var parent = GAME?.map != null ? GAME.map.transform : null;
        return utility.Spawn(position, parent, PLAYER ?? (Entity?)GetComponent<Entity>()!);
    }
}
