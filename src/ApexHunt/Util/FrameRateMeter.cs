namespace ApexHunt.Util;

/// <summary>
/// The frame-rate meter a screen can carry: a small outlined label at the top of the screen with
/// an <see cref="fpschecker"/> on it, hidden until F3 shows it (F3 again hides it). While hidden
/// it does no work.
/// </summary>
public sealed class FrameRateMeter : Behaviour
{
    public const KeyCode ToggleKey = KeyCode.F3;

    public GameObject Meter = null!;

    /// <summary>Adds the meter under <paramref name="parent"/> (a canvas or a node that fills it),
    /// at the top in the middle unless <paramref name="place"/> says otherwise.</summary>
    public static FrameRateMeter Build(Component parent, UIPlace? place = null)
    {
        var label = UIBuilder.Label(parent, place ?? UIPlace.At(0.5f, 0f, 0f, 6f, 180f, 26f), "", 20f, name: "FPS");
        label.Bold = true;
        label.Outline = true;
        label.GameObject.AddComponent(new fpschecker { guiText = label });
        label.GameObject.SetActive(false);
        return parent.GameObject.AddComponent(new FrameRateMeter { Meter = label.GameObject });
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(ToggleKey)) Meter.SetActive(!Meter.ActiveSelf);
    }
}
