namespace Core.Singleton;

/// <summary>States the <see cref="SingletonOptions"/> of a manager class; a class without it has none.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class SingletonOptionsAttribute : Attribute
{
    private readonly SingletonOptions _options;

    public SingletonOptionsAttribute(SingletonOptions options)
    {
        _options = options;
    }

    public SingletonOptions Options => _options;
}
