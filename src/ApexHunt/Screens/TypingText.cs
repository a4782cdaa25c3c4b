using System.Collections;

namespace ApexHunt.Screens;

/// <summary>How a <see cref="TypingText"/> moves on to its next text.</summary>
public enum TypingType
{
    /// <summary>The player presses the next button once a text is fully typed.</summary>
    ButtonSystem = 0,

    /// <summary>The next text starts by itself.</summary>
    autoTyping = 1,
}

/// <summary>
/// Types <see cref="InputText"/> into <see cref="TextBox"/> one character at a time: each text
/// starts with a second of empty label, then a character every 0.08 s of game time, and counts as
/// done 0.08 s after its last character shows. In <see cref="TypingType.ButtonSystem"/> the next
/// button (bound by the scene to <see cref="NexttextIfAny"/>) is usable only between texts; in
/// <see cref="TypingType.autoTyping"/> it is hidden and the next text follows at once. After the
/// last text <see cref="OnComplete"/> fires and this object hides, which ends any typing left.
/// <para>A text with no characters never completes: the sequence stops there.</para>
/// </summary>
public sealed class TypingText : Behaviour
{
    private static readonly WaitForSeconds BlankPause = new(1f);
    private static readonly WaitForSeconds CharacterPause = new(0.08f);

    public TypingType type;

    /// <summary>The texts, typed in order.</summary>
    public string[] InputText = Array.Empty<string>();

    public Label TextBox = null!;

    /// <summary>The next button of <see cref="TypingType.ButtonSystem"/>; an automatic sequence may
    /// have none.</summary>
    public Button? NextButton;

    /// <summary>The text being typed, or the next one to type.</summary>
    public int StringIndex;

    /// <summary>Raised once the last text is done (and, with a next button, it is pressed).</summary>
    public readonly EngineEvent OnComplete = new();

    protected override void Start()
    {
        if (type == TypingType.autoTyping && NextButton is not null) NextButton.GameObject.SetActive(false);
        StartCoroutine(Typing());
    }

    /// <summary>Starts the next text, or ends the sequence when every text is done.</summary>
    public void NexttextIfAny()
    {
        if (StringIndex < InputText.Length)
        {
            StartCoroutine(Typing());
            return;
        }
        OnComplete.Invoke();
        GameObject.SetActive(false);
    }

    private IEnumerator Typing()
    {
        if (NextButton is not null) NextButton.Interactable = false;
        TextBox.Text = "";
        yield return BlankPause;
        string text = InputText[StringIndex];
        foreach (char c in text)
        {
            TextBox.Text += c;
            yield return CharacterPause;
            if (TextBox.Text != text) continue;
            StringIndex++;
            if (type == TypingType.autoTyping) NexttextIfAny();
            else if (NextButton is not null) NextButton.Interactable = true;
        }
    }
}
