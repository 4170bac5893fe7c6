namespace PaintArena.Game;

/// <summary>Which shot pattern a weapon fires with, and its settings.</summary>
public enum PatternKind { Automatic, Rafale, Multiple, Spread, MultipleSpread, Slash }

/// <summary>One authored weapon: identity, tuning, pattern and model. Turned into data and templates at start-up.</summary>
public sealed class WeaponDefinition
{
    public required string id;
    public required string name;
    public required float fireRateSeconds;
    public required float forceShot;
    public required int price;
    public required PatternKind pattern;
    public int bulletCount = 1;
    public float radiusSpread;
    public float angleSpread;
    public bool isSword;
    public required Func<Mesh> model;
    /// <summary>Where the bullets leave (and where the player's aim is taken from).</summary>
    public required Vector3 muzzle;
    /// <summary>Barrel muzzles used in turn by the multi-barrel patterns.</summary>
    public Vector3[] barrels = [];
    public Vector3 charmSlot;
    public bool carriableByBots = true;
}
