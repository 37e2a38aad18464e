using System.Numerics;
using Platform.Content;
using Platform.Diagnostics;
using Platform.Scenes;

namespace Kelmora.Simulation;

/// <summary>
/// Design-time tools over the content folder that rewrite scene files (the <c>kelmora content ...</c>
/// verbs). They read and write through the content pipeline, so what they save loads as it did.
/// </summary>
public static class ContentTools
{
    /// <summary>
    /// Puts the truck stop point of every bin of <paramref name="sceneName"/> on the level's stop-car
    /// road, exactly at the road point nearest to the bin (the designer button samples the road in
    /// steps, which on a long loop can leave a stop a third of a unit off), and saves the scene.
    /// Stop points must be objects of the scene itself, not parts of the bin prefab, or the prefab
    /// would be moved for every bin at once. Returns how many stop points moved; -1 when the scene
    /// could not be opened or has no level controller with a road (logged).
    /// <paramref name="registerContent"/> readies the content kinds (the host passes its own set-up;
    /// null uses <see cref="GameContentSetup.Register"/>).
    /// </summary>
    public static int PlaceStops(string contentRoot, string sceneName, TextWriter? output = null, Action<string>? registerContent = null)
    {
        (registerContent ?? GameContentSetup.Register)(contentRoot);
        var database = ContentDatabase.Load(contentRoot);
        try
        {
            var document = database.OpenScene(sceneName);
            if (document is null)
            {
                Log.Error($"place-stops: the scene '{sceneName}' could not be opened.");
                return -1;
            }

            var level = FindFirst<GameplayManager>(document.Roots);
            var road = level?.StopCarSpline;
            if (road is null)
            {
                Log.Error($"place-stops: the scene '{sceneName}' has no level controller with a stop-car road.");
                return -1;
            }

            var writer = new ContentWriter(database);
            var bins = new List<TrashBin>();
            FindAll(document.Roots, bins);
            var moved = 0;
            foreach (var bin in bins)
            {
                var stop = bin.StopCarPosition;
                if (stop is null)
                {
                    Log.Warning($"place-stops: bin '{bin.GameObject.Name}' has no stop point; it is skipped.");
                    continue;
                }

                var binPosition = bin.Transform.Position;
                var nearest = road.GetNearestPoint(binPosition, out _);
                var current = stop.Position;
                var target = new Vector3(MathF.Round(nearest.X, 3), MathF.Round(nearest.Y, 3), current.Z);
                if (Vector2.Distance(new Vector2(current.X, current.Y), new Vector2(target.X, target.Y)) < 0.0005f)
                {
                    continue;
                }

                stop.Position = target;
                if (writer.Update(document, stop.GameObject))
                {
                    moved++;
                    output?.WriteLine($"{bin.GameObject.Name}: stop point at ({target.X:0.###}, {target.Y:0.###})");
                }
            }

            if (moved > 0 && !writer.Save(document))
            {
                Log.Error($"place-stops: {document.File} could not be written.");
                return -1;
            }

            output?.WriteLine($"{moved} stop point(s) moved in {document.File}.");
            return moved;
        }
        finally
        {
            database.Unload();
        }
    }

    private static T? FindFirst<T>(IReadOnlyList<GameObject> roots)
        where T : Platform.Components.Component
    {
        var found = new List<T>();
        FindAll(roots, found);
        return found.Count > 0 ? found[0] : null;
    }

    private static void FindAll<T>(IReadOnlyList<GameObject> roots, List<T> results)
        where T : Platform.Components.Component
    {
        var buffer = new List<T>();
        foreach (var root in roots)
        {
            buffer.Clear();
            root.GetComponentsInChildren(buffer, includeInactive: true);
            results.AddRange(buffer);
        }
    }
}
