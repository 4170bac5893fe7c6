namespace PaintArena.Game;

/// <summary>
/// Asks the advertising service for a rewarded video. Without a service in the world no video is available and
/// the answer is an immediate failure, so nothing is ever granted for free.
/// </summary>
public static class RewardedVideo
{
    private static readonly WorldLocal<Action<Action<bool>>> s_service = new();

    /// <summary>Shows a video and calls back with whether it was watched to the end.</summary>
    public static Action<Action<bool>>? Service { get => s_service.Value; set => s_service.Value = value; }

    public static void Show(Action<bool> onDone)
    {
        var service = Service;
        if (service == null)
        {
            onDone(false);
            return;
        }
        service(onDone);
    }
}
