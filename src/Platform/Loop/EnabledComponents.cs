namespace Platform.Loop;

/// <summary>
/// The enabled components of one kind in one engine (its cameras, canvases, sprite renderers), which
/// they join in OnEnable and leave in OnDisable, so each world draws and hit-tests only its own.
/// </summary>
internal sealed class EnabledComponents<T>
    where T : class
{
    public List<T> Items { get; } = new();

    /// <summary>Set when the order of <see cref="Items"/> may no longer be the one its users keep.</summary>
    public bool OrderDirty { get; set; }

    /// <summary>The list of the current engine (a fresh empty one when no engine runs, so reading it never fails).</summary>
    public static EnabledComponents<T> Current =>
        Engine.CurrentOrNull?.GetOrAdd(static _ => new EnabledComponents<T>()) ?? new EnabledComponents<T>();
}
