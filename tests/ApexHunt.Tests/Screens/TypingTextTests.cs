/*
 * Checks TypingText by the changes a player would see and when they come. Rig builds a one-scene
 * game around the typer, steps it in very short frames and, after each, compares the label, the
 * button, the completion count and the visibility with what it last saw, adding differences to
 * Seen. Tests move time on with RunTo and ClickNext, then AssertSeen compares the log with the
 * expected one.
 */
using ApexHunt.Engine;
using ApexHunt.Engine.Hosting;
using ApexHunt.Engine.UI;
using ApexHunt.Screens;

namespace ApexHunt.Tests.Screens;

/// <summary>
/// The expected times follow one sum: a text's first letter comes 1 s after it starts, each further
/// letter 0.08 s later, and the text counts as finished 0.08 s after its last letter. For "Hi" that
/// is 1.00, 1.08 and 1.16.
/// </summary>
public sealed class TypingTextTests
{
    /// <summary>A label, a next button bound to the typer as a scene would bind it, and a log of
    /// what a player sees change, with the game time of each change from the first frame on.</summary>
    private sealed class Rig
    {
        // 2^-10 s: exact in binary, so the only error is the one frame a wait may overrun.
        private const float Frame = 1f / 1024f;

        public readonly HeadlessHost Host;
        public TypingText Typing = null!;
        public Label Label = null!;
        public Button Next = null!;
        public int Completed;
        public readonly List<(double T, string What)> Seen = new();
        /// <summary>
        /// Negative until the first sample, which sets it, so that logged times count from the
        /// first frame.
        /// </summary>
        private double _start = -1;
        /// <summary>
        /// These remembered values match the scene as built, before the typer has run; that is why
        /// the first frame logs both the cleared text and the unusable button at 0.0.
        /// </summary>
        private string _text = "placeholder";
        private bool _usable = true, _active = true;
        private int _completed;

        public Rig(TypingType type, params string[] texts)
        {
            // The scene function fills Label, Next and Typing when Load runs it, so they are null
            // before that.
            Host = new HeadlessHost(setup: e => e.Scenes.Add("Typing", _ =>
            {
                var canvas = UIBuilder.Canvas();
                Label = UIBuilder.Label(canvas, UIPlace.Center(800f, 80f, 0f, -100f), "placeholder", name: "Text");
                Next = UIBuilder.Button(canvas, UIPlace.Center(200f, 60f, 0f, 150f), "Next", name: "Next");
                Typing = Label.GameObject.AddComponent(new TypingText { type = type, InputText = texts, TextBox = Label, NextButton = Next });
                Next.OnClick.AddListener(Typing.NexttextIfAny);
                Typing.OnComplete.AddListener(() => Completed++);
            }));
            Host.Load("Typing");
            Step();
        }

        private double Now => Host.Engine.Clock.TimeAsDouble - _start;

        /// <summary>
        /// The order of these checks is the order in which changes of one frame are logged: text,
        /// button, completion, visibility. The expected lists rely on it, for example "complete x1"
        /// before "hidden" at the same time.
        /// </summary>
        private void Sample()
        {
            if (_start < 0) _start = Host.Engine.Clock.TimeAsDouble;
            if (Label.Text != _text) Seen.Add((Now, "'" + (_text = Label.Text) + "'"));
            if (Next.IsUsable != _usable) Seen.Add((Now, (_usable = Next.IsUsable) ? "usable" : "unusable"));
            if (Completed != _completed) Seen.Add((Now, $"complete x{_completed = Completed}"));
            if (Typing.GameObject.ActiveSelf != _active) Seen.Add((Now, (_active = Typing.GameObject.ActiveSelf) ? "shown" : "hidden"));
        }

        private void Step()
        {
            Host.Step(1, Frame);
            Sample();
        }

        /// <summary>
        /// Stops at the first frame at or past the given time, so it overshoots by less than 1/1024
        /// s.
        /// </summary>
        public void RunTo(double t)
        {
            while (_start < 0 || Now < t) Step();
        }

        public void ClickNext()
        {
            Host.PressWidget(Next.GameObject);
            Sample();
            Host.ReleaseWidget();
            Sample();
        }
    }

    private static void AssertSeen(Rig rig, params (double T, string What)[] expected)
    {
        // Comparing the descriptions first also compares the number of entries, so the loop below
        // cannot index past the end of the log.
        Assert.Equal(expected.Select(e => e.What), rig.Seen.Select(s => s.What));
        for (int i = 0; i < expected.Length; i++)
            Assert.True(Math.Abs(rig.Seen[i].T - expected[i].T) < 0.01, $"{expected[i].What}: expected at {expected[i].T:F3} s, seen at {rig.Seen[i].T:F3} s");
    }

    [Fact]
    public void With_the_next_button_each_text_waits_a_second_types_a_letter_every_80_ms_and_waits_for_the_press()
    {
        var rig = new Rig(TypingType.ButtonSystem, "Hi", "Go");
        // This time lies between the last letter at 1.08 and the button becoming usable at 1.16;
        // the click's two frames of 1/60 s end at about 1.15, still too early to count.
        rig.RunTo(1.12);
        // A press while a text is typing does nothing: the button is not usable yet.
        rig.ClickNext();
        rig.RunTo(2.0);
        rig.ClickNext();
        rig.RunTo(4.0);
        rig.ClickNext();
        rig.RunTo(5.0);

        // The press lands on the release frame, 1/60 s after the pointer went down.
        double press = 2.0 + 2 / 60.0, last = 4.0 + 2 / 60.0;
        AssertSeen(rig,
            (0.0, "''"), (0.0, "unusable"),
            (1.0, "'H'"), (1.08, "'Hi'"), (1.16, "usable"),
            (press, "''"), (press, "unusable"),
            (press + 1.0, "'G'"), (press + 1.08, "'Go'"), (press + 1.16, "usable"),
            (last, "complete x1"), (last, "hidden"));
        // The index ends one past the last text, which makes it equal to the number of texts.
        Assert.Equal(2, rig.Typing.StringIndex);
    }

    [Fact]
    public void Typing_by_itself_hides_the_next_button_and_runs_the_texts_back_to_back()
    {
        var rig = new Rig(TypingType.autoTyping, "Hi", "Go");
        Assert.False(rig.Next.GameObject.ActiveSelf);
        rig.RunTo(4.0);

        // No press is waited for: the first text is cleared at 1.16, the moment it is finished,
        // and the second begins its own one-second wait there, giving 2.16, 2.24 and 2.32.
        AssertSeen(rig,
            (0.0, "''"), (0.0, "unusable"),
            (1.0, "'H'"), (1.08, "'Hi'"),
            (1.16, "''"), (2.16, "'G'"), (2.24, "'Go'"),
            (2.32, "complete x1"), (2.32, "hidden"));
        Assert.Equal(2, rig.Typing.StringIndex);
    }

    [Theory]
    [InlineData(TypingType.ButtonSystem)]
    [InlineData(TypingType.autoTyping)]
    public void An_empty_text_never_completes_so_the_sequence_stops_there(TypingType type)
    {
        var rig = new Rig(type, "", "Go");
        rig.RunTo(6.0);

        AssertSeen(rig, (0.0, "''"), (0.0, "unusable"));
        Assert.Equal(0, rig.Typing.StringIndex);
        Assert.Equal(0, rig.Completed);
        // Shows that the typing has ended and is not merely still waiting when the six seconds are
        // up.
        Assert.Equal(0, rig.Host.Engine.Tasks.Running);
    }
}
