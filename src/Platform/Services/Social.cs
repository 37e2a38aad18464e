namespace Platform.Services;

/// <summary>The social SDK of this run; null while none is installed.</summary>
public static class Social
{
    public static ISocialService? Current { get; set; }
}
