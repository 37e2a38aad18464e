using System.CommandLine;

namespace Desktop.Commands;

/// <summary>Options every verb that touches saved data or content shares; each command gets its own instances.</summary>
internal static class CommonOptions
{
    public static Option<string?> DataDir() => new("--data-dir")
    {
        Description = "Folder of saved data and the log (else $KELMORA_DATA_DIR, else the per-user data folder).",
        HelpName = "path",
    };

    public static Option<string?> ContentDir() => new("--content-dir")
    {
        Description = "Folder of the game's content (fonts, art, scenes); defaults to the content folder beside the program.",
        HelpName = "path",
    };
}
