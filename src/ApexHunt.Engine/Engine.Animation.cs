using ApexHunt.Engine.Animation;

namespace ApexHunt.Engine;

public sealed partial class Engine
{
    private AnimationSystem? _animation;

    /// <summary>Advances animators and clip players after the per-frame calls; made when the first one wakes.</summary>
    public AnimationSystem Animation => _animation ??= AddSystem(new AnimationSystem(this));
}
