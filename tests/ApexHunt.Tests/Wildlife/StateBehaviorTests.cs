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

        private void Feeding(bool on) => Calls.Add(on);
    }

    private static (HeadlessHost Host, Animator Animator, Receiver Receiver, List<string> Problems) Build(string message)
    {
        Animator animator = null!;
        Receiver receiver = null!;
        var problems = new List<string>();
        var host = new HeadlessHost(setup: e =>
        {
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
        Assert.Empty(problems);
    }

    [Fact]
    public void A_name_nobody_answers_is_dropped_quietly()
    {
        var (host, animator, receiver, problems) = Build("NoSuchOperation");

        animator.Play("Eat");
        host.Step();
        animator.Play("Idle");
        host.Step();

        Assert.Empty(receiver.Calls);
        Assert.Empty(problems);
    }
}
