namespace Platform.Services;

/// <summary>How the local advertising service behaves, so every outcome can be tried at the desk.</summary>
public enum LocalAdMode
{
    /// <summary>Videos load after a moment and play to the end unless skipped.</summary>
    Fill = 0,

    /// <summary>Every load fails.</summary>
    FailToLoad = 1,

    /// <summary>A load never answers.</summary>
    NeverLoad = 2,

    /// <summary>Videos load, but every show fails.</summary>
    FailToShow = 3,

    /// <summary>The service never starts.</summary>
    FailToInitialize = 4,
}
