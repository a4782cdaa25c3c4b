namespace ApexHunt.Screens;

/// <summary>Shows the name of the predator model that is shown on the menu's turntable; the label
/// changes only when the shown model does (a selection made in the info box).</summary>
public sealed class PredatorNamePlate : Behaviour
{
    public GameObject[] Players = Array.Empty<GameObject>();
    public string[] Names = Array.Empty<string>();
    public Label Label = null!;

    private int _shown = -2;

    protected override void Start() => Refresh();

    protected override void Update() => Refresh();

    private void Refresh()
    {
        int index = -1;
        for (int i = 0; i < Players.Length; i++)
        {
            if (!Players[i].ActiveSelf) continue;
            index = i;
            break;
        }
        if (index == _shown) return;
        _shown = index;
        Label.Text = index >= 0 && index < Names.Length ? Names[index].ToUpperInvariant() : "";
    }
}
