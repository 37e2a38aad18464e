using Platform.Loop;

namespace Platform.Animation;

/// <summary>
/// The members of a per-frame system and the walk that ticks them in the order they joined. Members
/// may join or leave while they are ticked (see <see cref="TickList{T}"/>). The tick is a static
/// delegate given once, so the walk allocates nothing.
/// </summary>
internal sealed class TickGroup<T>(Action<T, TimeState> tick)
    where T : class
{
    private readonly TickList<T> _members = new();

    /// <summary>Members, not counting those that left during the current walk.</summary>
    public int Count => _members.LiveCount;

    public void Add(T member) => _members.Add(member);

    public void Remove(T member) => _members.Remove(member);

    /// <summary>Copies the members into <paramref name="results"/> (cleared first).</summary>
    public void CopyTo<TResult>(List<TResult> results, Func<T, TResult> select) => _members.CopyTo(results, select);

    public void Tick(TimeState time)
    {
        var count = _members.BeginWalk();
        try
        {
            for (var i = 0; i < count; i++)
            {
                if (_members.Get(i) is { } member)
                {
                    tick(member, time);
                }
            }
        }
        finally
        {
            _members.EndWalk();
        }
    }
}
