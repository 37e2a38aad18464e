/*
 * Compares the world's grid-backed ray and point queries with a plain loop over all active
 * colliders. Each layout places 60 trucks and one huge box, then six rounds change them in
 * different ways. Queries runs a batch before the first change, right after each change and again
 * after an engine step, and returns pairs of reference and answer as text. One seeded random
 * source feeds placement, changes and queries in turn, so a failing layout can be repeated, but
 * adding or removing a draw shifts all that follow.
 */
using System.Numerics;
using Platform.Physics;
using Platform.Scenes;
using Platform.Services;

namespace Platform.Tests.Physics;

/// <summary>
/// Ray and point queries ask only the colliders near them, kept in a grid that follows moves; every
/// answer must be what testing every collider gives, whatever moved, turned, grew or was switched.
/// </summary>
public sealed class QueryGridTests : PhysicsFixture
{
    private readonly List<RaycastHit2D> _hits = new();
    private readonly List<Collider2D> _found = new();

    /// <summary>Layouts of trucks on a road: a column in a queue, a spread fleet, a crowd at one depot, one far away.</summary>
    public static TheoryData<string, int, float> Layouts => new()
    {
        { "queue", 1, 2f },
        { "spread", 2, 2f },
        { "depot", 3, 0.5f },
        { "far", 4, 7f },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Rays_and_points_answer_as_a_test_of_every_collider_after_each_change(string layout, int seed, float cellSize)
    {
        // Set before the trucks are placed; the layouts use different sizes so that cells hold few
        // or many shapes.
        World.CellSize = cellSize;
        var random = new SeededRandom(seed);
        var trucks = PlaceTrucks(layout, random);
        Assert.All(Queries(random), q => Assert.Equal(q.Reference, q.Answer));

        var carriers = new List<GameObject>();
        for (var round = 0; round < 6; round++)
        {
            Change(round, trucks, carriers, random);
            // Asked before any step, so the grid has to notice the change by itself and cannot
            // rely on the frame to bring it up to date.
            Assert.All(Queries(random), q => Assert.Equal(q.Reference, q.Answer));
            Engine.Step(1f / 60f);
            Assert.All(Queries(random), q => Assert.Equal(q.Reference, q.Answer));
        }
    }

    private List<GameObject> PlaceTrucks(string layout, SeededRandom random)
    {
        var trucks = new List<GameObject>();
        for (var i = 0; i < 60; i++)
        {
            // The queue runs from 0 to 64.9 in steps of 1.1. In the last layout truck 0 sits at a
            // billion units, which tests cell numbers at extreme coordinates.
            var position = layout switch
            {
                "queue" => new Vector2(i * 1.1f, 0f),
                "spread" => new Vector2(random.Range(-40f, 40f), random.Range(-40f, 40f)),
                "depot" => new Vector2(random.Range(-1f, 1f), random.Range(-1f, 1f)),
                _ => new Vector2(i == 0 ? 1e9f : random.Range(-10f, 10f), random.Range(-3f, 3f)),
            };
            // Every third truck is a circle, the rest turned boxes. Layers alternate between 0 and
            // 1 so that the masks in the queries leave some trucks out.
            trucks.Add(i % 3 == 0
                ? Circle("truck " + i, position, random.Range(0.2f, 0.6f), layer: i % 2)
                : Box("truck " + i, position, new Vector2(1f, 0.5f), trigger: i % 5 == 0, layer: i % 2, angle: random.Range(0f, 90f)));
        }

        // One shape larger than the grid files in cells: asked by every query.
        trucks.Add(Box("hall", Vector2.Zero, new Vector2(500f, 2f)));
        return trucks;
    }

    /// <summary>Each round moves things another way: driving, parents moving, shapes changing, switching off and on, teleporting.</summary>
    private static void Change(int round, List<GameObject> trucks, List<GameObject> carriers, SeededRandom random)
    {
        // Stops before the last entry, the hall, which stays as it was placed.
        for (var i = 0; i < trucks.Count - 1; i++)
        {
            var truck = trucks[i];
            switch (round)
            {
                case 0:
                    MoveTo(truck, truck.Transform.Position.X + random.Range(0f, 0.8f), truck.Transform.Position.Y);
                    break;
                case 1 when i % 4 == 0:
                    var carrier = new GameObject("carrier " + i);
                    // After this the truck's world position also depends on the carrier, so moving
                    // the carrier moves the collider without a write to the truck's own transform.
                    truck.Transform.SetParent(carrier.Transform);
                    carrier.Transform.Position = new Vector3(random.Range(-5f, 5f), random.Range(-5f, 5f), 0f);
                    carrier.Transform.LocalAngle = random.Range(0f, 180f);
                    carriers.Add(carrier);
                    break;
                case 2 when truck.GetComponent<BoxCollider2D>() is { } box:
                    box.Size *= random.Range(0.5f, 3f);
                    box.Offset = new Vector2(random.Range(-1f, 1f), 0f);
                    break;
                // Switches off the 30 even trucks, which must vanish from the answers; round 4
                // switches them on again and rescales all 60.
                case 3 when i % 2 == 0:
                    truck.SetActive(false);
                    break;
                case 4:
                    truck.SetActive(true);
                    truck.Transform.LocalScale = new Vector3(random.Range(0.5f, 2f), 1f, 1f);
                    break;
                // Throws nine trucks up to 300 units out, far past most cells they were filed in.
                case 5 when i % 7 == 0:
                    MoveTo(truck, random.Range(-300f, 300f), random.Range(-300f, 300f));
                    break;
            }
        }

        if (round == 5)
        {
            // Moves parents alone: their children must be found at the new place.
            foreach (var carrier in carriers)
            {
                carrier.Transform.Position += new Vector3(3f, -2f, 0f);
            }
        }
    }

    private IEnumerable<(string Reference, string Answer)> Queries(SeededRandom random)
    {
        var results = new List<(string, string)>();
        for (var i = 0; i < 40; i++)
        {
            var origin = new Vector2(random.Range(-45f, 45f), random.Range(-45f, 45f));
            var angle = random.Range(0f, MathF.Tau);
            // A unit vector, so distances along the ray are in world units.
            var direction = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            // Four of the 40 rays have no end, which a walk through grid cells must still finish;
            // the others reach at most 6 units.
            var distance = i % 10 == 0 ? float.PositiveInfinity : random.Range(0f, 6f);
            // Mask 1 is layer 0 alone, and -1 is all layers.
            var mask = i % 3 == 0 ? 1 : -1;

            // The world is asked before the reference, because the reference refreshes the shapes
            // as it goes and could otherwise hide a stale one from the first query.
            World.RaycastAll(origin, direction, distance, mask, _hits);
            results.Add((ReferenceRay(origin, direction, distance, mask), Describe(_hits)));
            var nearest = World.Raycast(origin, direction, distance, mask);
            // The nearest hit is the first part of the sorted reference. Splitting an empty string
            // gives one empty part, which matches the empty text used for no hit.
            results.Add((ReferenceRay(origin, direction, distance, mask).Split(';')[0], nearest.Collider is null ? "" : Describe(nearest)));

            World.OverlapPointAll(origin, mask, _found);
            // Names are joined in the order returned, so the order of the answer is checked as
            // well as its content.
            results.Add((ReferencePoint(origin, mask), string.Join(",", _found.Select(c => c.Name))));
        }

        return results;
    }

    /// <summary>What testing every enabled collider gives, nearest first (equal distances by age).</summary>
    private string ReferenceRay(Vector2 origin, Vector2 direction, float distance, int mask)
    {
        var hits = new List<RaycastHit2D>();
        foreach (var collider in AllColliders())
        {
            if (!LayerMask.Contains(mask, collider.Layer))
            {
                continue;
            }

            // The shape is brought up to date first, since the object may have moved since it was
            // last worked out.
            collider.RefreshShape();
            if (collider.Raycast(origin, direction, distance, hitFromInside: true, out var along, out var normal))
            {
                hits.Add(new RaycastHit2D(collider, origin + direction * along, normal, along, 0f));
            }
        }

        // List.Sort does not keep the order of equal items, so the instance id settles ties and
        // makes the text repeatable.
        hits.Sort((x, y) => x.Distance != y.Distance ? x.Distance.CompareTo(y.Distance) : x.Collider!.InstanceId.CompareTo(y.Collider!.InstanceId));
        return Describe(hits);
    }

    private string ReferencePoint(Vector2 point, int mask)
    {
        var found = new List<Collider2D>();
        foreach (var collider in AllColliders())
        {
            collider.RefreshShape();
            if (LayerMask.Contains(mask, collider.Layer) && collider.ContainsPoint(point))
            {
                found.Add(collider);
            }
        }

        // Points have no distance to sort by, so the order is by instance id alone.
        return string.Join(",", found.OrderBy(c => c.InstanceId).Select(c => c.Name));
    }

    private static List<Collider2D> AllColliders()
    {
        var all = new List<Collider2D>();
        GameObject.FindObjectsOfType(all);
        // Leaves out disabled colliders and those on inactive objects, such as the trucks switched
        // off in round 3.
        return all.Where(c => c.IsActiveAndEnabled).ToList();
    }

    private static string Describe(List<RaycastHit2D> hits) => string.Join(";", hits.Select(Describe));

    /// <summary>
    /// Four decimals let tiny float differences pass while a wrong collider or a clearly wrong
    /// distance still fails.
    /// </summary>
    private static string Describe(RaycastHit2D hit) => $"{hit.Collider!.Name}@{hit.Distance:F4}";
}
