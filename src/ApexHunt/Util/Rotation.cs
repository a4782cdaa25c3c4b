namespace ApexHunt.Util;

/// <summary>Turns its object by the Euler angles <see cref="Dir"/> (degrees, about its own local
/// axes) every frame. The step is per frame, not per second: the spin follows the frame rate.</summary>
public sealed class Rotation : Behaviour
{
    public Vector3 Dir;

    protected override void Update() => Transform.Rotate(Dir);
}
