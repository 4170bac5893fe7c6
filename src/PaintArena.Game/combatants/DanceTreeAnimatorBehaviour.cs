namespace PaintArena.Game;

/// <summary>On the dance state of a body animator: tells the dancer when a dance has played to its end.</summary>
public class DanceTreeAnimatorBehaviour : StateMachineBehaviour
{
    public Action? OnDanceFinished;

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo)
    {
        // Cut short (a forced quit, a fall) does not count as finished.
        if (stateInfo.normalizedTime >= 1f) OnDanceFinished?.Invoke();
    }

    /// <summary>The skin's StopDance becomes the callback, replacing any earlier one.</summary>
    public void Register(EntitySkin skin) => OnDanceFinished = skin.StopDance;

    public void Unregister(EntitySkin skin)
    {
        if (OnDanceFinished?.Target == skin) OnDanceFinished = null;
    }

    /// <summary>The behaviour on the dance state of <paramref name="animator"/>, attached on first use.</summary>
    public static DanceTreeAnimatorBehaviour For(Animator animator) =>
        animator.GetBehaviour<DanceTreeAnimatorBehaviour>()
        ?? animator.AddBehaviour(AnimatorStateKind.Dance, new DanceTreeAnimatorBehaviour());
}
