namespace Orvane.Engine;

/// <summary>Behaviour attached to an animator state: told when its animator enters and leaves the state.</summary>
public abstract class StateBehaviour
{
    /// <summary>Called at the first animator advance after the state was entered (by play, cross-fade start or a transition).</summary>
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo state, int layer) { }

    /// <summary>Called when the animator leaves the state (another state played, or the end of a cross-fade away from it).</summary>
    public virtual void OnStateExit(Animator animator, AnimatorStateInfo state, int layer) { }
}

/// <summary>Deactivates the animator's object when its state is entered.</summary>
public sealed class DeactivateOnEnter : StateBehaviour
{
    public override void OnStateEnter(Animator animator, AnimatorStateInfo state, int layer) => animator.Owner.SetActive(false);
}
