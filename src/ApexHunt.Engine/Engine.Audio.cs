using ApexHunt.Engine.Audio;

namespace ApexHunt.Engine;

public sealed partial class Engine
{
    private AudioSystem? _audio;

    /// <summary>The sound system, made on first use; silent until a host gives it a device backend.</summary>
    public AudioSystem Audio => _audio ??= AddSystem(new AudioSystem(this));
}
