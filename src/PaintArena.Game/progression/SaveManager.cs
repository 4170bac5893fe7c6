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
            KeepAside(folder, e.Message);
            return null;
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
