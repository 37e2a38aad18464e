namespace Kelmora;

/// <summary>A source of money changes that <see cref="IHasGoldDependency"/> objects listen to.</summary>
public interface IHasGoldDependencySubscriber
{
    void Subscribe(IHasGoldDependency subscriber);

    void Unsubscribe(IHasGoldDependency subscriber);
}
