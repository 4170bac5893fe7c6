namespace PaintArena.Game;

/// <summary>The animator parameters a bot writes; the character body that plays them supplies it.</summary>
public interface IBotAnimator
{
    void SetFloat(string parameter, float value);
    void SetTrigger(string parameter);
}
