/*
 * Checks how frame time is split into fixed steps. Make adds a behaviour that counts its
 * FixedUpdate calls, and each test then steps frames of a chosen length and compares the count.
 * Expected counts follow from time carried between frames, the fixed step and the cap per frame.
 */
using ApexHunt.Engine.Hosting;

namespace ApexHunt.Engine.Tests.Core;

public sealed class FixedStepTests
{
    private sealed class StepCounter : Behaviour
    {
        public int Steps;

        protected internal override void FixedUpdate() => Steps++;
    }

    private static (HeadlessHost Host, StepCounter Counter) Make()
    {
        var host = new HeadlessHost();
        var counter = new GameObject("Counter").AddComponent<StepCounter>();
        // A frame of no time lets the new behaviour settle in while the count stays at 0.
        host.Step(1, 0f);
        return (host, counter);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-0.02f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_fixed_step_that_is_not_a_positive_number_of_seconds_is_refused_and_frames_go_on(float step)
    {
        var (host, counter) = Make();
        Time.FixedDeltaTime = step;
        Assert.Equal(0.02f, Time.FixedDeltaTime);
        Assert.True(host.Engine.Log.Contains("was refused; physics steps stay at 0.02 s"));
        // 0.1 s at the kept step of 0.02 s makes 5 steps.
        host.Step(1, 0.1f);
        Assert.Equal(5, counter.Steps);
    }

    [Fact]
    public void At_the_default_step_a_long_frame_runs_every_step_it_covers()
    {
        var (host, counter) = Make();
        // 0.25 s a frame (the clamp): 12 steps and 0.01 s carried, then 13.
        host.Step(1, 0.25f);
        Assert.Equal(12, counter.Steps);
        host.Step(1, 0.25f);
        Assert.Equal(25, counter.Steps);
        Assert.False(host.Engine.Log.Contains("Physics fell behind"));
    }

    [Fact]
    public void A_fine_step_runs_at_most_the_cap_per_frame_and_drops_the_rest_instead_of_carrying_it()
    {
        var (host, counter) = Make();
        Time.FixedDeltaTime = 0.001f;
        // Asks for 250 steps of 0.001 s, far over the cap.
        host.Step(1, 0.25f);
        Assert.Equal(host.Engine.Clock.MaximumStepsPerFrame, counter.Steps);
        Assert.True(host.Engine.Log.Contains("Physics fell behind"));
        // Nothing was carried: a frame of no time runs no steps, and a short one only its own.
        host.Step(1, 0f);
        // The count stays at the cap, which is 16.
        Assert.Equal(16, counter.Steps);
        host.Step(1, 0.0035f);
        // 3.5 steps' worth gives 3, or 4 if a part step was left over.
        Assert.InRange(counter.Steps, 19, 20);
        // Interpolation still sees a fraction of one step.
        Assert.InRange(host.Engine.PhysicsStepFraction, 0f, 1f);
    }
}
