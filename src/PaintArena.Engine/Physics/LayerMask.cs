/*
 * Holds a layer set in one int, bit n standing for layer n, and converts implicitly both ways. The
 * static name table serves the lookups and GetMask, which builds a set from names.
 */
namespace PaintArena.Engine;

/// <summary>A set of physics layers as bits; layer names are fixed for the game.</summary>
public struct LayerMask(int value)
{
    public const int LAYER_COUNT = 32;

    private static readonly string[] s_names = BuildNames();

    public int value = value;

    public static implicit operator int(LayerMask m) => m.value;
    public static implicit operator LayerMask(int v) => new(v);

    private static string[] BuildNames()
    {
        var n = new string[LAYER_COUNT];
        // Unnamed slots hold "" rather than null, so LayerToName can return them directly.
        for (int i = 0; i < n.Length; i++) n[i] = "";
        n[0] = "Default";
        n[1] = "TransparentFX";
        n[2] = "Ignore Raycast";
        n[4] = "Water";
        n[5] = "UI";
        n[8] = "Entity";
        n[9] = "SkyboxRaycast";
        n[10] = "Interactable";
        n[11] = "Bullet";
        n[12] = "Ground";
        n[13] = "KillZone";
        return n;
    }

    /// <summary>-1 for an unknown name.</summary>
    public static int NameToLayer(string? name)
    {
        // Without this check an empty name would match the first unnamed slot, layer 3.
        if (string.IsNullOrEmpty(name)) return -1;
        for (int i = 0; i < s_names.Length; i++)
            if (s_names[i] == name) return i;
        return -1;
    }

    /// <summary>Empty for an unnamed or out-of-range layer.</summary>
    public static string LayerToName(int layer) => (uint)layer < LAYER_COUNT ? s_names[layer] : "";

    /// <summary>Unknown names are logged and skipped.</summary>
    public static int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (var name in names)
        {
            int l = NameToLayer(name);
            if (l < 0) { Log.Warning($"[PHYSICS] Unknown layer '{name}' in a mask"); continue; }
            // "Default" and "Ground" give 1 | 4096 = 4097.
            mask |= 1 << l;
        }
        return mask;
    }

    /// <summary>
    /// The range check matters because C# shifts wrap at 32: layer 32 would test layer 0. Layer 31
    /// is the sign bit, hence != 0.
    /// </summary>
    public readonly bool Contains(int layer) => (uint)layer < LAYER_COUNT && (value & (1 << layer)) != 0;
}
