using Platform.Loop;

namespace Platform.Services;

/// <summary>The advertising service the game talks to; none until one installs itself (or a test sets one).</summary>
public static class Advertising
{
    // A test's scope starts with none, whatever the process has.
    private static readonly Ambient<IAdvertisingService?> Service = new(null, static () => null);

    public static IAdvertisingService? Current
    {
        get => Service.Value;
        set => Service.Value = value;
    }
}
