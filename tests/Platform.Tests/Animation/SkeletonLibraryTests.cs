/*
 * Checks that skeleton files load from a folder tree and that animations are then found by a
 * combined "skeleton/animation" key. The library is static, so a skeleton registered by one test
 * would still be there for the next; the class therefore joins the process-wide collection and
 * clears the library before and after each test. xUnit builds a new instance per test, so each
 * also gets its own temporary folder.
 */
using Platform.Animation;
using Platform.Diagnostics;
using Platform.Tests.Core;

namespace Platform.Tests.Animation;

[Collection(ProcessWideCollection.Name)]
public sealed class SkeletonLibraryTests : EngineFixture, IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "kelmora-skeletons-" + Guid.NewGuid().ToString("N"));

    public SkeletonLibraryTests()
    {
        SkeletonLibrary.Clear();
        Directory.CreateDirectory(Path.Combine(_folder, "cars"));
    }

    void IDisposable.Dispose()
    {
        SkeletonLibrary.Clear();
        Directory.Delete(_folder, recursive: true);
        // xUnit disposes through the interface, which lands in this method, so the inherited
        // Dispose runs only because of this call.
        Dispose();
    }

    [Fact]
    public void A_folder_of_skeleton_files_loads_every_good_file_and_logs_the_broken_ones()
    {
        // Of the four files two count: truck proves that subfolders are searched, broken has no
        // animations, and notes.json lacks the .skeleton.json ending.
        File.WriteAllText(Path.Combine(_folder, "cars", "truck.skeleton.json"), """{ "name": "truck", "animations": { "left": { "duration": 1 } } }""");
        File.WriteAllText(Path.Combine(_folder, "pile.skeleton.json"), """{ "name": "pile", "animations": { "idle1": { "duration": 2 } } }""");
        File.WriteAllText(Path.Combine(_folder, "broken.skeleton.json"), """{ "name": "broken" }""");
        File.WriteAllText(Path.Combine(_folder, "notes.json"), """{ "name": "notes" }""");

        var loaded = SkeletonLibrary.LoadDirectory(_folder);

        Assert.Equal(2, loaded);
        Assert.Equal(["pile", "truck"], SkeletonLibrary.Names);
        Assert.Equal(2f, SkeletonLibrary.Find("pile")!.GetAnimationDuration("idle1"));
        Assert.True(Logs.Has(LogLevel.Error, "broken.skeleton.json"));
    }

    [Theory]
    [InlineData("truck/left", true)]
    [InlineData("truck/right", false)]
    [InlineData("car/left", false)]
    [InlineData("truck/", false)]
    [InlineData("left", false)]
    public void Animations_are_found_by_skeleton_and_animation_name(string key, bool found)
    {
        SkeletonLibrary.Register(new SkeletonData("truck", [new AnimationClip("left", 1f)]));

        var reference = SkeletonLibrary.FindAnimation(key);

        Assert.Equal(found, reference is not null);
        if (found)
        {
            // A repeated lookup must return the same instance, not an equal copy.
            Assert.Same(reference, SkeletonLibrary.FindAnimation(key));
            Assert.Equal(1f, reference!.Duration);
        }
    }
}
