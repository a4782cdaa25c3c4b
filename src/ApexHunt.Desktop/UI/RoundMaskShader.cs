using System.Numerics;
using Raylib_cs;

namespace ApexHunt.Desktop.UI;

/// <summary>
/// Draws a window of a texture inside the circle its rectangle holds, with a one-pixel soft edge,
/// and a fixed colour where the window reaches past the texture: the minimap's picture, moved
/// under the mask each frame instead of repainted on the CPU.
/// </summary>
internal sealed class RoundMaskShader : IDisposable
{
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 window;
        uniform vec4 outside;
        out vec4 finalColor;
        void main()
        {
            vec2 local = (fragTexCoord - window.xy) / window.zw;
            float d = length(local - vec2(0.5));
            float edge = max(fwidth(d), 1e-4);
            float mask = clamp((0.5 - d) / edge, 0.0, 1.0);
            bool beyond = fragTexCoord.x < 0.0 || fragTexCoord.y < 0.0 || fragTexCoord.x > 1.0 || fragTexCoord.y > 1.0;
            vec4 c = beyond ? outside : texture(texture0, fragTexCoord);
            finalColor = vec4(c.rgb, c.a * mask) * fragColor * colDiffuse;
        }
        """;

    private Shader _shader;
    private readonly int _window, _outside;

    public RoundMaskShader()
    {
        _shader = Raylib.LoadShaderFromMemory(null, Fragment);
        Valid = Raylib.IsShaderValid(_shader);
        _window = Raylib.GetShaderLocation(_shader, "window");
        _outside = Raylib.GetShaderLocation(_shader, "outside");
    }

    /// <summary>False when the GL driver refused the shader; the window is then drawn square.</summary>
    public bool Valid { get; }

    /// <param name="source">The window in texture pixels.</param>
    public void Draw(Texture2D texture, Rectangle source, Rectangle target, Vector4 outside, Color tint)
    {
        if (!Valid)
        {
            Raylib.DrawTexturePro(texture, source, target, Vector2.Zero, 0f, tint);
            return;
        }
        // A shader change ends the batch; uniforms set after it belong to this quad alone.
        Raylib.BeginShaderMode(_shader);
        var window = new Vector4(source.X / texture.Width, source.Y / texture.Height, source.Width / texture.Width, source.Height / texture.Height);
        Raylib.SetShaderValue(_shader, _window, window, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_shader, _outside, outside, ShaderUniformDataType.Vec4);
        Raylib.DrawTexturePro(texture, source, target, Vector2.Zero, 0f, tint);
        Raylib.EndShaderMode();
    }

    public void Dispose()
    {
        if (Valid) Raylib.UnloadShader(_shader);
        _shader = default;
    }
}
