namespace ApexHunt.Wildlife;

/// <summary>
/// Attached to an animation state: tells the animated object by name when the state starts (true)
/// and ends (false), so a component can switch something on for exactly as long as the state lasts
/// without polling the animator. A name no component answers is dropped quietly.
/// </summary>
public sealed class StateBehavior : StateMachineBehaviour
{
    /// <summary>The operation (taking one bool) to call on the animator's object.</summary>
    public string State = "";

    public override void OnStateEnter(Animator animator, AnimatorState state) => animator.GameObject.SendMessage(State, true);

    public override void OnStateExit(Animator animator, AnimatorState state) => animator.GameObject.SendMessage(State, false);
}
