using Platform.Components;
using Platform.Physics;

namespace Kelmora;

/// <summary>
/// A trigger area (crossings, the plants' driveways) inside which trucks never hold back for the
/// truck ahead, so that trucks meeting at odd angles cannot block each other for good.
/// </summary>
public class CarIgnoreZone : Behaviour
{
    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (FindCar(other) is { } car)
        {
            car.IsInIgnoreZone = true;
        }
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (FindCar(other) is { } car)
        {
            car.IsInIgnoreZone = false;
        }
    }

    private static Car? FindCar(Collider2D other)
    {
        if (other.IsDestroyed)
        {
            return null;
        }

        return other.GetComponent<Car>() ?? other.AttachedBody?.GetComponent<Car>();
    }
}
