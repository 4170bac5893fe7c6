namespace PaintArena.Game;

/// <summary>The bot names shipped inside the game assembly (content/names/BotUsernames.txt).</summary>
public static class BotUsernamesAsset
{
    public const string RESOURCE_NAME = "PaintArena.Game.content.names.BotUsernames.txt";

    private static string? s_text;

    /// <summary>The file's text, read once; empty (with an error line) if the build lost it.</summary>
    public static string Text => s_text ??= Read();

    private static string Read()
    {
        using var stream = typeof(BotUsernamesAsset).Assembly.GetManifestResourceStream(RESOURCE_NAME);
        if (stream == null)
        {
            Log.Error(Log.Tagged("USERNAMESMANAGER", "#9CD9FF", $"Bot names resource '{RESOURCE_NAME}' is missing; bots will have no names"));
            return "";
        }
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
