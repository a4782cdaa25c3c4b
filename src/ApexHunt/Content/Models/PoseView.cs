using ApexHunt.Engine.Rendering;

namespace ApexHunt.Content.Models;

/// <summary>
/// The camera's view as the model posers need it, worked out once a frame for all of them: where
/// the eye is, where it looks and the cone that holds the picture (the window's shape included). The first poser that finds the
/// camera puts this on it.
/// </summary>
public sealed class PoseView : Component
{
    private Camera? _camera;
    private int _frame = -1;
    private float _fov = float.NaN, _aspect = float.NaN;

    public Vector3 Eye { get; private set; }
    public Vector3 Forward { get; private set; }
    public float ConeCos { get; private set; }
    public float ConeSin { get; private set; }
    public float FarClip { get; private set; }

    /// <summary>False while the camera is off: nothing is drawn through it.</summary>
    public bool Live { get; private set; }

    /// <summary>The view in this frame; read again only when the frame changed.</summary>
    public PoseView Refresh(int frame)
    {
        if (frame == _frame) return this;
        _frame = frame;
        _camera ??= GetComponent<Camera>();
        var camera = _camera;
        Live = camera is not null && camera.IsActiveAndEnabled;
        if (!Live) return this;
        var t = Transform;
        Eye = t.Position;
        Forward = t.Forward;
        FarClip = camera!.FarClip;
        var input = GameObject.Engine.Input;
        float aspect = input.ScreenHeight > 0 ? Math.Clamp((float)input.ScreenWidth / input.ScreenHeight, 0.1f, 10f) : 16f / 9f;
        if (camera.FieldOfView != _fov || aspect != _aspect)
        {
            _fov = camera.FieldOfView;
            _aspect = aspect;
            // The cone through the picture's corners holds all of the picture.
            float half = MathF.Atan(MathF.Tan(Math.Clamp(_fov, 1f, 179f) * 0.5f * MathUtil.Deg2Rad) * MathF.Sqrt(1f + aspect * aspect));
            ConeCos = MathF.Cos(half);
            ConeSin = MathF.Sin(half);
        }
        return this;
    }

    /// <summary>The view on the scene's camera, put there on first use; null without a camera.</summary>
    public static PoseView? Find()
    {
        var camera = GameObject.FindObjectOfType<Camera>();
        if (camera is null || !camera.IsActiveAndEnabled) return null;
        return camera.GetComponent<PoseView>() ?? camera.GameObject.AddComponent(new PoseView());
    }
}
