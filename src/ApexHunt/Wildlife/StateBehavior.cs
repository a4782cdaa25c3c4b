using System.Collections.Concurrent;
using System.Reflection;

namespace ApexHunt.Wildlife;

/// <summary>
/// Attached to an animation state: tells the animated object by name when the state starts (true)
/// and ends (false), so a component can switch something on for exactly as long as the state lasts
/// without polling the animator. Only an operation of that name taking one bool is called, on the
/// components of the animator's own object (not its children); a name no component answers that
/// way is dropped quietly. (The engine's message also reaches operations without a parameter, as
/// animation events need; a start/end signal must not fire those.)
/// </summary>
public sealed class StateBehavior : StateMachineBehaviour
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Receivers = new();
    private static readonly object[] On = { true }, Off = { false };

    /// <summary>The operation (taking one bool) to call on the animator's object.</summary>
    public string State = "";

    public override void OnStateEnter(Animator animator, AnimatorState state) => Send(animator.GameObject, true);

    public override void OnStateExit(Animator animator, AnimatorState state) => Send(animator.GameObject, false);

    private void Send(GameObject target, bool value)
    {
        if (string.IsNullOrEmpty(State)) return;
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed) continue;
            var receiver = Receivers.GetOrAdd((c.GetType(), State), static key => Find(key.Item1, key.Item2));
            if (receiver is null) continue;
            try
            {
                receiver.Invoke(c, value ? On : Off);
            }
            catch (TargetInvocationException ex)
            {
                Debug.LogError($"Message '{State}' to {target.Name} threw: {ex.InnerException}");
            }
        }
    }

    private static MethodInfo? Find(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        for (var t = type; t is not null; t = t.BaseType)
        {
            var method = t.GetMethod(name, flags | BindingFlags.DeclaredOnly, null, new[] { typeof(bool) }, null);
            if (method is not null) return method;
        }
        return null;
    }
}
