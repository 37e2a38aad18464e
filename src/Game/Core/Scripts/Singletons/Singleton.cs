using System.Reflection;
using Platform.Components;
using Platform.Diagnostics;
using Platform.Loop;
using Platform.Scenes;

namespace Core.Singleton;

/// <summary>
/// Base of a manager component that exists once per running game, reached through
/// <see cref="Instance"/>. The first instance to wake registers itself; a later one is a
/// duplicate and is removed as its <see cref="DeletionMethod"/> says. Once the registered
/// instance is destroyed (or the app quits) <see cref="Instance"/> yields null until another
/// instance of the class registers, so code running during a teardown never brings a manager
/// back to life by accident. The registration lives in the current engine's registry, so two worlds
/// each have their own manager; with no current engine there is none.
/// <para>
/// A derived class that needs its own <c>Awake</c> calls <c>base.Awake()</c> first and stops when
/// <see cref="IsThisInstanceDestroyed"/> is then set; one that needs <c>OnDestroy</c> or
/// <c>OnApplicationQuit</c> calls the base there too.
/// </para>
/// </summary>
/// <typeparam name="T">The manager class itself.</typeparam>
[DefaultExecutionOrder(-10000)]
public abstract class Singleton<T> : Behaviour
    where T : Singleton<T>
{
    /// <summary>The update order of every manager: before ordinary components.</summary>
    public const int DefaultExecutionOrder = -10000;

    private static readonly SingletonOptions _classOptions;
    private static readonly string _noInstanceWarning;

    /// <summary>What is destroyed when this object turns out to be a duplicate.</summary>
    public SingletonDeletionOption DeletionMethod;

    static Singleton()
    {
        _classOptions = typeof(T).GetCustomAttribute<SingletonOptionsAttribute>(inherit: false)?.Options ?? SingletonOptions.None;
        _noInstanceWarning = "[Singleton]" + typeof(T).Name + " has no instance!";
        SingletonRegistry.Register(ResetStaticFieldsToDefault);
    }

    /// <summary>
    /// The registered instance, found in the loaded scenes (or created, for classes that
    /// self-instantiate) on first use. Null while shutting down, and null with a warning when no
    /// instance exists.
    /// </summary>
    public static T? Instance
    {
        get
        {
            var registration = CurrentRegistration();
            if (registration is null)
            {
                Log.Warning(_noInstanceWarning);
                return null;
            }

            if (registration.ShuttingDown)
            {
                return null;
            }

            T? instance;
            lock (registration)
            {
                if (registration.Instance is null)
                {
                    registration.Instance = GameObject.FindObjectOfType<T>();
                    if (registration.Instance is null && (_classOptions & SingletonOptions.SelfInstantiate) != 0)
                    {
                        var holder = new GameObject(typeof(T).Name);
                        var created = (T)holder.AddComponent(typeof(T));
                        registration.Instance = created;
                        holder.Name = typeof(T).Name + "[SelfInstantiate]";
                    }
                }

                instance = registration.Instance;
            }

            if (instance is null)
            {
                Log.Warning(_noInstanceWarning);
            }
            else if (instance.IsThisInstanceDestroyed)
            {
                Log.Error(string.Format("[Singleton]A destroyed instance '{0}' is accessed, something went wrong!", instance));
            }

            return instance;
        }
    }

    /// <summary>True when an instance is registered and the game is not shutting down. Never searches, never logs.</summary>
    public static bool HasInstance => CurrentRegistration() is { ShuttingDown: false, Instance: not null };

    /// <summary>The options the class states with <see cref="SingletonOptionsAttribute"/>.</summary>
    public static SingletonOptions Options => _classOptions;

    /// <summary>Set when this object was destroyed or removed as a duplicate.</summary>
    public bool IsThisInstanceDestroyed { get; set; }

    /// <summary>Forgets the registered instance and the shutting-down flag of this class in the current engine.</summary>
    public static void ResetStaticFieldsToDefault()
    {
        if (CurrentRegistration() is { } registration)
        {
            lock (registration)
            {
                registration.Instance = null;
                registration.ShuttingDown = false;
            }
        }
    }

    protected override void Awake()
    {
        var registration = Engine.Current.GetOrAdd(static _ => new Registration());
        if (registration.Instance is { } existing && !ReferenceEquals(existing, this))
        {
            Log.Warning(string.Format("Singleton {0} already exists, removing current singleton {1}!", existing, this));
            if (DeletionMethod == SingletonDeletionOption.SceneObject)
            {
                GameObject.Destroy(GameObject);
            }
            else
            {
                GameObject.Destroy(this);
            }

            IsThisInstanceDestroyed = true;
            return;
        }

        registration.ShuttingDown = false;
        registration.Instance = (T)this;

        if ((_classOptions & SingletonOptions.KeepAcrossScenes) != 0)
        {
            GameObject.Name = typeof(T).Name + " [Singleton]";
            GameObject.DontDestroyOnLoad(GameObject);
        }
    }

    protected override void OnApplicationQuit()
    {
        if (CurrentRegistration() is { } registration)
        {
            registration.ShuttingDown = true;
        }
    }

    protected override void OnDestroy()
    {
        IsThisInstanceDestroyed = true;
        if (CurrentRegistration() is { } registration && ReferenceEquals(registration.Instance, this))
        {
            registration.Instance = null;
            registration.ShuttingDown = true;
        }
    }

    private static Registration? CurrentRegistration() =>
        Engine.CurrentOrNull is { } engine ? engine.GetOrAdd(static _ => new Registration()) : null;

    /// <summary>The registered instance of <typeparamref name="T"/> in one engine, and whether that engine's game is shutting down.</summary>
    private sealed class Registration
    {
        public T? Instance { get; set; }

        public bool ShuttingDown { get; set; }
    }
}
