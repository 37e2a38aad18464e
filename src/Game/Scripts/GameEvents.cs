using Core.Event;

namespace Kelmora;

/// <summary>
/// The gameplay records sent over the <see cref="EventManager"/>. Listeners read a record's fields
/// during the raise and keep nothing, so a sender that raises one often (a bin filling, a truck
/// unloading) may reuse one record of its own instead of making a new one per raise.
/// </summary>
public static class GameEvents
{
    /// <summary>A recycle place was bought or upgraded through its panel.</summary>
    public sealed class RecyclePlaceUpgraded : Event
    {
        public RecyclePlace RecyclePlace;

        public RecyclePlaceUpgraded(RecyclePlace recyclePlace)
        {
            RecyclePlace = recyclePlace;
        }
    }

    /// <summary>A truck's load was recycled and paid.</summary>
    public sealed class TrashRecycled : Event
    {
        public TrashType TrashType;

        /// <summary>Trash units recycled.</summary>
        public int Amount;

        public TrashRecycled(TrashType trashType, int amount)
        {
            TrashType = trashType;
            Amount = amount;
        }
    }

    /// <summary>A truck finished recycling, right after <see cref="TrashRecycled"/>.</summary>
    public sealed class CarFinishRecycle : Event
    {
        public Car Car;

        public CarFinishRecycle(Car car)
        {
            Car = car;
        }
    }

    /// <summary>The player tapped a trash bin.</summary>
    public sealed class TrashBinTouched : Event
    {
        public TrashBin TrashBin;

        public TrashBinTouched(TrashBin trashBin)
        {
            TrashBin = trashBin;
        }
    }

    /// <summary>Trash was added to a bin, full or not.</summary>
    public sealed class TrashBinFilled : Event
    {
    }

    /// <summary>A trash bin was bought.</summary>
    public sealed class TrashBinBought : Event
    {
        public TrashBin TrashBin;

        public TrashBinBought(TrashBin trashBin)
        {
            TrashBin = trashBin;
        }
    }

    /// <summary>The cleaner button of a location was tapped.</summary>
    public sealed class CleanerLocationTouched : Event
    {
        public Location Location;

        public CleanerLocationTouched(Location location)
        {
            Location = location;
        }
    }

    /// <summary>A location's cleaners were upgraded through the panel.</summary>
    public sealed class CleanerLocationUpgraded : Event
    {
        public Location Location;

        public CleanerLocationUpgraded(Location location)
        {
            Location = location;
        }
    }

    /// <summary>The next-level panel opened.</summary>
    public sealed class NextLocationUIOpened : Event
    {
    }

    /// <summary>The player tapped a recycle place.</summary>
    public sealed class RecyclePlaceTouched : Event
    {
        public RecyclePlace RecyclePlace;

        public RecyclePlaceTouched(RecyclePlace recyclePlace)
        {
            RecyclePlace = recyclePlace;
        }
    }

    /// <summary>A recycle place was bought: its purchase box opened.</summary>
    public sealed class RecyclePlaceBought : Event
    {
        public RecyclePlace RecyclePlace;

        public RecyclePlaceBought(RecyclePlace recyclePlace)
        {
            RecyclePlace = recyclePlace;
        }
    }

    /// <summary>A cleaner reached the end of its path while the tutorial runs.</summary>
    public sealed class CleanerReachedLastPosition : Event
    {
    }

    /// <summary>Money was added to the level's wallet (income, rewards, gifts).</summary>
    public sealed class MoneyEarned : Event
    {
        public double Amount;
    }

    /// <summary>A stage was finished and the next one begins.</summary>
    public sealed class StageFinished : Event
    {
        /// <summary>The stage number saved for the next one.</summary>
        public int NextStage;
    }

    /// <summary>One chest was taken to be opened.</summary>
    public sealed class ChestOpened : Event
    {
    }
}
