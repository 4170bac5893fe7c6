namespace PaintArena.Game;

/// <summary>The local player's display name and the pool bots draw their names from.</summary>
public class UsernamesManager : ZVBehaviour
{
    public static UsernamesManager? Instance { get => s_instance.Value; set => s_instance.Value = value; }
    private static readonly WorldLocal<UsernamesManager> s_instance = new();

    public string playerUsername = "You";

    /// <summary>The names text; left unset, the list shipped with the game is used.</summary>
    public string? botUsernamesText;

    public List<string> botUsernames = [];

    protected override void Awake()
    {
        base.Awake();
        // An instance left over from a torn-down world does not count.
        if (Exists(Instance) && Instance != this && Instance!.world == world)
        {
            Destroy(gameObject);
            return;
        }
        Instance = this;
        botUsernames = ParseUsernames(botUsernamesText ?? BotUsernamesAsset.Text);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (Instance == this) Instance = null;
    }

    /// <summary>
    /// Entries are separated by tabs or line feeds; one trailing carriage return is dropped so files saved with
    /// either line ending read the same. Blank entries are skipped: a bot must never get an invisible name
    /// because the file ends with a line break.
    /// </summary>
    public static List<string> ParseUsernames(string? text)
    {
        var names = new List<string>();
        if (string.IsNullOrEmpty(text)) return names;
        int start = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\t' && text[i] != '\n') continue;
            int end = i;
            if (end > start && (text[end - 1] == '\r' || text[end - 1] == '\t')) end--;
            if (end > start && !text.AsSpan(start, end - start).IsWhiteSpace())
                names.Add(text.Substring(start, end - start));
            start = i + 1;
        }
        return names;
    }

    /// <summary>
    /// Mostly a name from the list, sometimes a generated "playerNNNN"; a fifth of the names get a number on top.
    /// Names may repeat between bots.
    /// </summary>
    public string GetRandomBotUsername() => DrawBotUsername(botUsernames, Rng.Range);

    /// <param name="range">Integer draw in [min, max), max excluded.</param>
    internal static string DrawBotUsername(List<string> names, Func<int, int, int> range)
    {
        if (names.Count == 0) return "";
        string name = range(0, 8) != 0
            ? names[range(0, names.Count)]
            : "player" + range(100, 10000);
        if (range(0, 5) == 0) name += range(0, 1000);
        return name;
    }
}
