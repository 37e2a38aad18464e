namespace Platform.Services;

/// <summary>The advertising service the game talks to; none until one installs itself (or a test sets one).</summary>
public static class Advertising
{
    public static IAdvertisingService? Current { get; set; }
}
