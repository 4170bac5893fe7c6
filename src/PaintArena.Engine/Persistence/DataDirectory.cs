namespace PaintArena.Engine;

/// <summary>Where the player's data lives on this machine.</summary>
public static class DataDirectory
{
    public const string APP_FOLDER = "PaintArena";

    /// <summary>Points the game at another folder (portable installs, tools, soak runs).</summary>
    public const string OVERRIDE_VARIABLE = "PAINTARENA_DATA_DIR";

    /// <summary>The folder from the process environment.</summary>
    public static string Resolve() => Resolve(Environment.GetEnvironmentVariable);

    /// <summary>
    /// The override variable if set, else $XDG_DATA_HOME/PaintArena, else ~/.local/share/PaintArena.
    /// Relative paths are ignored: the base-directory convention only accepts absolute ones, and a relative
    /// folder would move with the working directory.
    /// </summary>
    public static string Resolve(Func<string, string?> environment)
    {
        string? overridden = environment(OVERRIDE_VARIABLE);
        if (IsAbsolute(overridden)) return Path.GetFullPath(overridden!);

        string? xdg = environment("XDG_DATA_HOME");
        if (IsAbsolute(xdg)) return Path.Combine(Path.GetFullPath(xdg!), APP_FOLDER);

        string? home = environment("HOME");
        if (!IsAbsolute(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home))
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), APP_FOLDER);
        return Path.Combine(Path.GetFullPath(home), ".local", "share", APP_FOLDER);
    }

    private static bool IsAbsolute(string? path) => !string.IsNullOrWhiteSpace(path) && Path.IsPathFullyQualified(path);
}
