using Orvane.Engine;

namespace Orvane.App;

/// <summary>State behaviour: when its animator enters the state that carries it, the animator's object is deactivated.</summary>
public class Animator_DeactivateSelf : StateBehaviour
{
    public override void OnStateEnter(Animator animator, AnimatorStateInfo state, int layer) => animator.Owner.SetActive(false);
}
