namespace Events;

public partial class EventGame
{
    /// <summary>The five event upgrades; the spellings are the content's.</summary>
    public enum UpgradeName
    {
        OneMoreCar = 0,
        CarSpeed = 1,
        ArrestTime = 2,
        UnloadingTime = 3,
        RenevueX2 = 4,
    }
}
