/*
 * Checks that StateBehavior turns entering and leaving an animator state into a named message
 * carrying true or false. Build makes an animal whose Eat state sends the given name, and a
 * Receiver on the same object records what arrives. Tests switch states with Play and then step
 * the host, since the signals are looked for only after a step.
 */
using ApexHunt.Engine;
using ApexHunt.Engine.Animation;
using ApexHunt.Engine.Hosting;
using ApexHunt.Wildlife;

namespace ApexHunt.Tests.Wildlife;

public sealed class StateBehaviorTests
{
    private sealed class Receiver : Behaviour
    {
        public readonly List<bool> Calls = new();
        /// <summary>
        /// Counts calls to the overloads without a parameter; any value but zero means a signal
        /// reached the wrong method.
        /// </summary>
        public int Bare;

        private void Feeding(bool on) => Calls.Add(on);

        // Same names without the bool: a start/end signal must not reach these.
        private void Feeding() => Bare++;

        /// <summary>
        /// Has no bool version, which makes this name a near miss for the quiet-drop test.
        /// </summary>
        private void Grazing() => Bare++;
    }

    private static (HeadlessHost Host, Animator Animator, Receiver Receiver, List<string> Problems) Build(string message)
    {
        Animator animator = null!;
        Receiver receiver = null!;
        var problems = new List<string>();
        var host = new HeadlessHost(setup: e =>
        {
            // Hooked up before the scene loads, so warnings from loading fail the tests too.
            e.Log.LineWritten += (level, line) => { if (level >= LogLevel.Warning) problems.Add(line); };
            var controller = new AnimatorController("Lioness");
            controller.AddState("Idle");
            controller.AddState("Eat").Behaviours.Add(new StateBehavior { State = message });
            e.Scenes.Add("Den", _ =>
            {
                var go = new GameObject("Lioness");
                animator = go.AddComponent(new Animator { Controller = controller });
                receiver = go.AddComponent<Receiver>();
            });
        });
        host.Load("Den");
        host.Step();
        return (host, animator, receiver, problems);
    }

    [Fact]
    public void Entering_and_leaving_the_state_sends_true_then_false()
    {
        var (host, animator, receiver, problems) = Build("Feeding");

        animator.Play("Eat");
        host.Step();
        Assert.Equal(new[] { true }, receiver.Calls);
        animator.Play("Idle");
        host.Step();

        Assert.Equal(new[] { true, false }, receiver.Calls);
        Assert.Equal(0, receiver.Bare);
        Assert.Empty(problems);
    }

    /// <summary>
    /// Covers a name with no method at all and one whose only method takes no bool; neither may log
    /// a warning.
    /// </summary>
    [Theory]
    [InlineData("NoSuchOperation")]
    [InlineData("Grazing")]
    public void A_name_nobody_answers_with_a_bool_is_dropped_quietly(string message)
    {
        var (host, animator, receiver, problems) = Build(message);

        animator.Play("Eat");
        host.Step();
        animator.Play("Idle");
        host.Step();

        Assert.Empty(receiver.Calls);
        Assert.Equal(0, receiver.Bare);
        Assert.Empty(problems);
    }
}
