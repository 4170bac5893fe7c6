namespace PaintArena.Game;

public enum BotDifficultyLevel
{
    Easy = 0,
    Normal = 1,
    Hard = 2,
    Expert = 3,
}

/// <summary>
/// How sharp the bots are: reaction (the detection delay), how often they notice someone at the edge of their view,
/// how far their aim wanders, how long they keep after a target, how many hits they take per life and how fast the gun
/// turns onto a target. Normal is the game as tuned.
/// </summary>
public readonly record struct BotDifficulty(
    float minDetectionDelay,
    float maxDetectionDelay,
    float chanceSeeInPotentialDistance,
    float aimErrorDegrees,
    float minDurationHunting,
    float maxDurationHunting,
    int hitPoints,
    float aimSeconds)
{
    private static readonly WorldLocal<BotDifficultyLevel?> s_level = new();

    public static readonly BotDifficulty Easy = new(1.5f, 3.0f, 0.05f, 25f, 0.5f, 2f, 1, 0.5f);
    public static readonly BotDifficulty Normal = new(0.25f, 0.65f, 0.33f, 0f, 3f, 15f, BotTemplates.BOT_HIT_POINTS, BotShoot.AIM_SECONDS);
    public static readonly BotDifficulty Hard = new(0.1f, 0.25f, 0.8f, 0f, 5f, 20f, 5, 0.1f);
    public static readonly BotDifficulty Expert = new(0.05f, 0.12f, 1f, 0f, 8f, 25f, 7, 0.06f);

    /// <summary>Stored level of the bots (number of <see cref="BotDifficultyLevel"/>), default Normal.</summary>
    public const string BOT_DIFFICULTY = "BOT_DIFFICULTY";

    /// <summary>The level the bots of this world's next match get: one the runner or a test chose, else the stored one.</summary>
    public static BotDifficultyLevel Level
    {
        get => s_level.Value ?? StoredLevel;
        set => s_level.Value = value;
    }

    /// <summary>The player's choice in the store; an unknown number reads as Normal and is corrected.</summary>
    public static BotDifficultyLevel StoredLevel
    {
        get
        {
            var data = ZVBehaviour.DATAMANAGER;
            if (data == null) return BotDifficultyLevel.Normal;
            int stored = data.GetInt(BOT_DIFFICULTY, (int)BotDifficultyLevel.Normal);
            if (Enum.IsDefined((BotDifficultyLevel)stored)) return (BotDifficultyLevel)stored;
            Log.Warning($"[BOTMANAGER] Unknown bot difficulty {stored} in the store; using Normal");
            data.SetInt(BOT_DIFFICULTY, (int)BotDifficultyLevel.Normal);
            return BotDifficultyLevel.Normal;
        }
        set => ZVBehaviour.DATAMANAGER?.SetInt(BOT_DIFFICULTY, (int)value);
    }

    public static BotDifficulty For(BotDifficultyLevel level) => level switch
    {
        BotDifficultyLevel.Easy => Easy,
        BotDifficultyLevel.Normal => Normal,
        BotDifficultyLevel.Hard => Hard,
        BotDifficultyLevel.Expert => Expert,
        _ => throw new ArgumentOutOfRangeException(nameof(level), level, null),
    };

    /// <summary>Reads a level from its name or number, any case; false for anything else.</summary>
    public static bool TryParse(string? text, out BotDifficultyLevel level)
    {
        level = BotDifficultyLevel.Normal;
        if (string.IsNullOrWhiteSpace(text)) return false;
        if (!Enum.TryParse(text.Trim(), ignoreCase: true, out level)) return false;
        return Enum.IsDefined(level);
    }

    public void ApplyTo(Bot bot)
    {
        bot.minDurationHuntingEnemy = minDurationHunting;
        bot.maxDurationHuntingEnemy = maxDurationHunting;
        bot.SetHitPoints(hitPoints);
        if (bot.botShoot != null)
        {
            bot.botShoot.aimErrorDegrees = aimErrorDegrees;
            bot.botShoot.aimSeconds = aimSeconds;
        }
        var eyes = bot.enemiesDetection;
        if (eyes == null) return;
        eyes.minDetectionDelay = minDetectionDelay;
        eyes.maxDetectionDelay = maxDetectionDelay;
        eyes.percentageChanceSeeInPotentialDistance = chanceSeeInPotentialDistance;
        eyes.SetNewDetectionDelay();
    }
}
