using Platform.Loop;

namespace Platform.Services;

/// <summary>The social SDK of this run; null while none is installed.</summary>
public static class Social
{
    // A test's scope starts with none, whatever the process has.
    private static readonly Ambient<ISocialService?> Service = new(null, static () => null);

    public static ISocialService? Current
    {
        get => Service.Value;
        set => Service.Value = value;
    }
}
