/*
 * Carries a truck through its halts by switching the state that the per-frame update acts on.
 * Loading and unloading are begin/finish pairs run by reusable routines: the begin half returns
 * the seconds to wait, the finish half moves the load and picks the next state. A queueing routine
 * polls the plant and, once it is free, sends the truck off the road; after unloading, the truck
 * drives back to the stored road point. The distance along the road stays untouched throughout, so
 * normal driving resumes where it stopped.
 */
using System.Numerics;
using Core.Event;
using Platform.Diagnostics;
using Platform.Loop;
using Platform.Routines;
using Platform.Scenes;
using Platform.Splines;

namespace Kelmora;

// A truck's stops: loading at a bin, queueing for and unloading at a plant, and the way back to the road.
public partial class Car
{
    // The stop routines and the records a truck raises are made with it, not at its first stop.
    public Car()
    {
        // Built in the constructor because field initialisers cannot pass this; the static lambdas
        // capture nothing and receive the truck as an argument.
        _collecting = new BeginWaitFinishRoutine<Car>(this, static car => car.BeginCollecting(), static car => car.FinishCollecting());
        _recycling = new BeginWaitFinishRoutine<Car>(this, static car => car.BeginRecycling(), static car => car.FinishRecycling());

        // Waiting on the road until the plant is free, halted with the engine on so the trucks behind queue up.
        _queueing = new WaitUntilRoutine<Car, RecyclePlace>(
            this,
            PlantPollWait,
            static (car, place) => place.IsDestroyed || place.IsReady(car),
            static (car, place) => car.OnPlantFree(place),
            static (car, _) => car._carState = CarState.None);
        _finishRecycle = new GameEvents.CarFinishRecycle(this);
    }

    private void StartCollecting()
    {
        // The per-frame update has no case for this state, so the truck stands still until
        // FinishCollecting sets Moving.
        _carState = CarState.Collecting;
        _collectingAudio?.Play();
        StartCoroutine(_collecting.Start());
    }

    private float BeginCollecting()
    {
        var seconds = CollectingTime;
        _carProgressBar?.StartProgress(seconds);
        return seconds;
    }

    private void FinishCollecting()
    {
        var bin = _currentTrashBin;
        if (bin is null || bin.IsDestroyed)
        {
            _currentTrashBin = null;
            _carState = CarState.Moving;
            return;
        }

        var load = _currentCarTrashData;
        // Takes what the bin still holds, up to the free room: capacity 5, load 3 and bin 4 give
        // min(4, 2) = 2. The floor of 0 matters when the capacity was lowered below the load,
        // which would otherwise put trash back.
        var amount = Math.Max(0, Math.Min(bin.CurrentTrashAmount, _maxTrashCapacity - load.TrashAmount));
        load.TrashAmount += amount;
        bin.RemoveTrash(amount);
        _currentTrashBin = null;
        _carState = CarState.Moving;
        _collectingAudio?.Stop();
    }

    /// <summary>The plant the truck queued for is free (or gone): it heads there (or drives on).</summary>
    private void OnPlantFree(RecyclePlace place)
    {
        _waitForPlace = null;
        if (place.IsDestroyed)
        {
            // The load and its type are kept, so a later plant of that type can still take them.
            _carState = CarState.Moving;
            return;
        }

        if (_carAnimationManager is not null)
        {
            if (place.Transform.Position.X < Transform.Position.X)
            {
                _carAnimationManager.ForceLeftSideAnimation();
            }
            else
            {
                _carAnimationManager.ForceRightSideAnimation();
            }
        }

        _currentRecyclePlace = place;
        _carState = CarState.MoveToRecycle;
        place.AddCar(this);
    }

    private void MoveToRecyclePlace()
    {
        var place = _currentRecyclePlace;
        if (place is null || place.IsDestroyed || place.CarPlace is null)
        {
            Log.Warning($"Car '{Name}' lost its recycle place; it drives back to the road.");
            place?.RemoveCar();
            _currentRecyclePlace = null;
            ReleaseForcedSides();
            _carState = CarState.ReturningToSpline;
            return;
        }

        // The state is unchanged, so the truck holds its position and asks again next frame.
        if (place.IsBusy)
        {
            return;
        }

        if (_roadSpline is { } road)
        {
            // Written on each approach frame, yet always from the same distance, so it remains the
            // point where the truck left the road.
            _lastOnSplinePosition = RoadPoint(road, _distanceTravelled);
        }

        if (MoveTowards(place.CarPlace.Position))
        {
            _carState = CarState.Recycle;
            // Must be set before the routine starts, because BeginRecycling reads it without a
            // null check.
            _recyclingPlace = place;
            StartCoroutine(_recycling.Start());
            Log.Info("Car reached the recycle place");
        }
    }

    private float BeginRecycling()
    {
        var place = _recyclingPlace!;
        // A recycle time of 6 with a divisor of 1.5 gives 4 seconds, shared by both bars and the
        // wait.
        var seconds = place.RecycleTime / _recycleTimeReduceMultiplier;
        _carProgressBar?.StartProgress(seconds);
        _carCapacityBar?.EmptyBar(seconds);
        place.StartRecycle();
        return seconds;
    }

    private void FinishRecycling()
    {
        var place = _recyclingPlace!;
        _recyclingPlace = null;
        ReleaseForcedSides();

        var load = _currentCarTrashData;
        // Type and amount are copied before the load is cleared, since the payment and the event
        // need them.
        var trashType = load.TrashType;
        var amount = load.TrashAmount;
        float income = place.TotalRevenue * amount;
        var manager = GameplayManager.Instance;
        var paid = manager is null ? 0d : manager.AddMultipliedMoney(income);

        if (!place.IsDestroyed)
        {
            place.SpawnCoins(paid);
            place.RemoveCar();
            place.StopRecycle();
        }

        load.Clear();
        // Until this is null, OnCarEnterRecyclePlace ignores every plant.
        _currentRecyclePlace = null;
        _carState = CarState.ReturningToSpline;

        var events = EventManager.Instance;
        if (events is null)
        {
            return;
        }

        // Raised last, so listeners find the load cleared and the truck already returning.
        _trashRecycled.TrashType = trashType;
        _trashRecycled.Amount = amount;
        events.TriggerEvent(_trashRecycled);
        events.TriggerEvent(_finishRecycle);
    }

    private void ReturnToRoad()
    {
        if (MoveTowards(_lastOnSplinePosition))
        {
            _carState = CarState.Moving;
            Log.Info("Car reached the spline");
        }
    }

    /// <summary>Straight towards <paramref name="target"/> at half the road speed, never overshooting; true once within the arrival distance.</summary>
    private bool MoveTowards(Vector3 target)
    {
        var position = Transform.Position;
        var from = new Vector2(position.X, position.Y);
        var to = new Vector2(target.X, target.Y);
        var step = _speed * _speedMultiplier * OffRoadSpeedFactor * Time.DeltaTime;
        var offset = to - from;
        var distance = offset.Length();
        if (step > 0f && distance > 0f)
        {
            // Lands exactly on the target when it is within one step. With speed 2, multiplier 1.5
            // and a 0.02 s frame the step is 0.03, so a distance of 0.12 becomes 0.09 and counts
            // as arrived in that same frame.
            var next = distance <= step ? to : from + (offset * (step / distance));
            Transform.Position = new Vector3(next, position.Z);
            distance = Vector2.Distance(next, to);
        }

        return distance < ArrivalDistance;
    }

    private void ReleaseForcedSides()
    {
        _carAnimationManager?.ReleaseRightSideAnimation();
        _carAnimationManager?.ReleaseLeftSideAnimation();
    }
}
