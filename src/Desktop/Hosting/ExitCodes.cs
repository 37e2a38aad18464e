namespace Desktop.Hosting;

/// <summary>Process exit codes; 1 is what the command-line parser returns for a bad command line.</summary>
internal static class ExitCodes
{
    public const int Success = 0;
    public const int ContentMissing = 2;
    public const int GraphicsUnavailable = 3;
    public const int Crashed = 4;
    public const int ScreenshotFailed = 5;
    public const int UnknownScene = 6;
    public const int DataFolderInUse = 7;
}
