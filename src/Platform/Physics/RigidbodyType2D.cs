namespace Platform.Physics;

/// <summary>
/// How a body is meant to move. No forces are simulated: every kind is moved by code and differs
/// only as information for game logic; any body makes its colliders able to raise trigger events.
/// </summary>
public enum RigidbodyType2D
{
    Dynamic = 0,
    Kinematic = 1,
    Static = 2,
}
