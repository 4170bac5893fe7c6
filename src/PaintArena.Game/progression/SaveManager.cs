namespace PaintArena.Game;

/// <summary>
/// Keeper of the weapon-skins file in the data folder, and of the "delete everything" action.
/// The file is replaced whole and atomically on every save; an unreadable one is kept aside and reads as absent.
/// </summary>
public class SaveManager : ZVBehaviour
{
    public const string PATH_WEAPON_SKINS_ATTACHED = "/WeaponSkinsAttached.json";
    private const string TAG_COLOR = "#7CFFB2";

    public static SaveManager? Instance { get => s_instance.Value; set => s_instance.Value = value; }
    private static readonly WorldLocal<SaveManager> s_instance = new();

    protected override void Awake()
    {
        base.Awake();
        // An instance left over from a torn-down world does not count.
        if (Exists(Instance) && Instance != this && Instance!.world == world)
        {
            Destroy(this);
            return;
        }
        Instance = this;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (Instance == this) Instance = null;
    }

    private static DataFolder Folder => Prefs.Current.Folder;

    /// <summary>
    /// The records in the file, or null when there is none. A file that cannot be parsed is moved aside with a
    /// log line and also reads as null, so the caller starts from an empty list without losing the old file.
    /// </summary>
    public static T[]? LoadWeaponSkinsAttachedFromFile<T>()
    {
        var folder = Folder;
        string? text;
        try
        {
            text = folder.ReadText(PATH_WEAPON_SKINS_ATTACHED);
        }
        catch (InvalidDataException e)
        {
            KeepAside(folder, e.Message);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error(Tagged($"Could not open '{folder.ResolvePath(PATH_WEAPON_SKINS_ATTACHED)}': {e.Message}. It is left untouched and will not be overwritten this session"));
            return null;
        }
        if (text == null) return null;
        try
        {
            return JsonUtilityArray.FromJson<T>(text);
        }
        catch (ArgumentException e)
        {
            // One bad record costs only itself: the others are kept, and the original is kept aside as it was.
            var kept = WellFormedRecords<T>(text, out int dropped);
            if (kept != null && kept.Length > 0)
            {
                string? aside = folder.MoveAside(PATH_WEAPON_SKINS_ATTACHED);
                Log.Error(Tagged($"'{folder.ResolvePath(PATH_WEAPON_SKINS_ATTACHED)}' had {dropped} bad record(s) ({e.Message}); {kept.Length} kept" +
                    (aside != null ? $", the original moved to '{folder.ResolvePath(aside)}'" : ", the file left untouched")));
                return kept;
            }
            KeepAside(folder, e.Message);
            return null;
        }
    }

    /// <summary>The records of a JSON array that read on their own, or null when the text is no array at all.</summary>
    private static T[]? WellFormedRecords<T>(string text, out int dropped)
    {
        dropped = 0;
        System.Text.Json.JsonDocument doc;
        try
        {
            doc = System.Text.Json.JsonDocument.Parse(text);
        }
        catch (System.Text.Json.JsonException)
        {
            return null;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != System.Text.Json.JsonValueKind.Array) return null;
            var kept = new List<T>();
            foreach (var item in doc.RootElement.EnumerateArray())
            {
                if (item.ValueKind == System.Text.Json.JsonValueKind.Object && JsonUtility.TryFromJson(item.GetRawText(), out T? record, out _)) kept.Add(record);
                else dropped++;
            }
            return [.. kept];
        }
    }

    /// <summary>Replaces the file's whole content with the array; false (logged) when it could not be written.</summary>
    public static bool SaveWeaponSkinsAttachedToFile<T>(T[] dataToSave)
    {
        var folder = Folder;
        try
        {
            folder.WriteText(PATH_WEAPON_SKINS_ATTACHED, JsonUtilityArray.ToJson(dataToSave));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error(Tagged($"Could not save '{folder.ResolvePath(PATH_WEAPON_SKINS_ATTACHED)}': {e.Message}. The previous file is kept"));
            return false;
        }
    }

    /// <summary>Deletes a file of the data folder if it exists; a name that leaves the folder is refused with a log line.</summary>
    public static void DeleteFileOnPath(string path)
    {
        var folder = Folder;
        if (!folder.TryNormalise(path, out _, out var error))
        {
            Log.Error(Tagged($"Refusing to delete '{path}': {error}"));
            return;
        }
        try
        {
            folder.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error(Tagged($"Could not delete '{folder.ResolvePath(path)}': {e.Message}"));
        }
    }

    /// <summary>Deletes the weapon-skins file and erases the whole preference store, on disk at once.</summary>
    public static void DeleteSaves()
    {
        DeleteFileOnPath(PATH_WEAPON_SKINS_ATTACHED);
        var prefs = Prefs.Current;
        prefs.DeleteAll();
        prefs.Save();
        Log.Info(Tagged("Saved file and stored preferences deleted"));
    }

    private static void KeepAside(DataFolder folder, string problem)
    {
        string? aside = folder.MoveAside(PATH_WEAPON_SKINS_ATTACHED);
        string path = folder.ResolvePath(PATH_WEAPON_SKINS_ATTACHED);
        Log.Error(Tagged(aside != null
            ? $"'{path}' is unreadable ({problem}); it was moved to '{folder.ResolvePath(aside)}' and weapon skins start empty"
            : $"'{path}' is unreadable ({problem}) and could not be moved aside; weapon skins start empty and the file is left untouched"));
    }

    private static string Tagged(string message) => Log.Tagged("SAVEMANAGER", TAG_COLOR, message);
}
