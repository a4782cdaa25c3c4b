namespace ApexHunt.Engine.Rendering;

/// <summary>How a surface is drawn: a base colour multiplied into vertex colours, an optional
/// texture, and named float properties (the sky reads "_Exposure").</summary>
public sealed class Material
{
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);

    public Material(Color color, string name = "")
    {
        Color = color;
        Name = name;
    }

    public string Name { get; set; }
    public Color Color { get; set; }
    public Texture2D? Texture { get; set; }

    /// <summary>Unlit surfaces ignore the sun (sky dome, particles, UI-like billboards).</summary>
    public bool Unlit { get; set; }

    public void SetFloat(string name, float value) => _floats[name] = value;

    /// <summary>Absent properties read 0.</summary>
    public float GetFloat(string name) => _floats.GetValueOrDefault(name);

    public bool HasFloat(string name) => _floats.ContainsKey(name);
}
