/*
 * Damages one file in a temporary content tree, runs the real validator on it as a child process
 * and reads the report. Each row of Damages pairs a damage name, which the switch in Damage
 * carries out, with the file and text that one output line must hold. A new damage therefore needs
 * both a row and a case.
 */
namespace Desktop.Tests;

/// <summary>
/// <c>kelmora content validate</c> over a copy of the shipped content with one file damaged: every
/// file the game loads is checked, and each damage is named by its file (and JSON path where there
/// is one), with exit code 1 and no stack trace.
/// </summary>
public sealed class ContentValidateDamageTests
{
    private const string Skeleton = "art/skeletons/chest.skeleton.json";

    /// <summary>
    /// The file named is often not the damaged one but the one that refers to it: deleting the
    /// chest skeleton is reported against art/puppets.json at the entry that uses it. Rows with
    /// plain "art" expect the folder as the name and the damaged file in the text.
    /// </summary>
    public static TheoryData<string, string, string> Damages => new()
    {
        // the damage, the file that must be named, the JSON path (or text) that must be on its line
        { "skeleton deleted", "art/puppets.json", "$.skeletons.chest" },
        { "skeleton empty", "art/puppets.json", "$.skeletons.chest" },
        { "skeleton not JSON", "art", "chest.skeleton.json: not valid JSON" },
        { "skeleton replaced by a folder", "art/puppets.json", "$.skeletons.chest" },
        { "stage scene deleted", "assets/stages/Stage3.json", "$.fields._scene._scenePath" },
        { "art file deleted", "art", "house/blue.svg" },
        { "art file not a picture", "art", "truck/cab_back_blue.svg" },
        { "prefab override of the wrong kind", "prefabs/ui/LevelUI.prefab.json", "$.children[0].overrides.car" },
        { "scene transform of the wrong kind", "scenes/Stage2.scene.json", "$.objects[3].transform: expected an object" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_shipped_file_is_named_with_its_path_and_fails_without_a_stack_trace(string damage, string file, string where)
    {
        using var content = new TestContent("damaged", "art", "assets", "fonts", "prefabs", "scenes");
        Damage(content, damage);

        // No display is passed, so validation has to work without a window.
        var run = GameProcess.Run(null, "content", "validate", "--content-dir", content.Content);

        Assert.True(run.ExitCode == 1, run.ToString());
        // The colon closes the name, so "content/art:" does not match a line about
        // "content/art/puppets.json:".
        var named = "content/" + file + ":";
        // Name and location must stand on the same line; finding them on two different lines does
        // not count.
        var line = Array.Find(run.StandardOutput.Split('\n'), l => l.StartsWith(named, StringComparison.Ordinal) && l.Contains(where, StringComparison.Ordinal));
        Assert.True(line is not null, $"no line names {named} with {where}\n{run}");
        // .NET starts each stack frame with this indented "at".
        Assert.DoesNotContain("   at ", run.StandardOutput + run.StandardError);
        Assert.DoesNotContain("Exception", run.StandardOutput + run.StandardError);
        Assert.Contains("content problem(s).", run.StandardOutput);
    }

    private static void Damage(TestContent content, string damage)
    {
        string At(string relative) => Path.Combine(content.Content, relative);
        // Changes the first occurrence only. The assertion stops the test if the content no longer
        // holds the text, where IndexOf would give -1 and the slicing would fail obscurely.
        void Replace(string relative, string from, string to)
        {
            var text = File.ReadAllText(At(relative));
            Assert.Contains(from, text);
            var at = text.IndexOf(from, StringComparison.Ordinal);
            File.WriteAllText(At(relative), text[..at] + to + text[(at + from.Length)..]);
        }

        switch (damage)
        {
            case "skeleton deleted":
                File.Delete(At(Skeleton));
                break;
            case "skeleton empty":
                File.WriteAllText(At(Skeleton), string.Empty);
                break;
            case "skeleton not JSON":
                File.WriteAllText(At(Skeleton), "{ \"bones\": 5");
                break;
            case "skeleton replaced by a folder":
                // The file has to go first, as a folder cannot be created under a name that a file
                // holds.
                File.Delete(At(Skeleton));
                Directory.CreateDirectory(At(Skeleton));
                break;
            case "stage scene deleted":
                File.Delete(At("scenes/Stage3.scene.json"));
                break;
            case "art file deleted":
                File.Delete(At("art/house/blue.svg"));
                break;
            case "art file not a picture":
                File.WriteAllText(At("art/truck/cab_back_blue.svg"), "<html>404</html> garbage");
                break;
            case "prefab override of the wrong kind":
                // Adds a number under "car" ahead of the existing overrides, so the JSON still
                // parses and only the kind of value is wrong.
                Replace("prefabs/ui/LevelUI.prefab.json", "\"overrides\": {", "\"overrides\": { \"car\": 0,");
                break;
            case "scene transform of the wrong kind":
                // The old transform object becomes the value of "unused", which keeps the braces
                // balanced: the file stays valid JSON and the check of the transform itself is
                // reached.
                Replace("scenes/Stage2.scene.json", "\"transform\": {", "\"transform\": 5, \"unused\": {");
                break;
            default:
                // A row whose name has no case fails here instead of validating undamaged content.
                throw new ArgumentOutOfRangeException(nameof(damage), damage, "no such damage");
        }
    }
}
