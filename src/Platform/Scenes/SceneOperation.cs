using System.Runtime.CompilerServices;
using Platform.Routines;

namespace Platform.Scenes;

/// <summary>
/// A scene load or unload in progress. It finishes in a later frame; await it, yield it from a
/// routine, or listen to <see cref="Completed"/>.
/// </summary>
public sealed class SceneOperation : IYieldInstruction
{
    private List<Action>? _continuations;

    internal SceneOperation(string sceneName, bool isLoad)
    {
        SceneName = sceneName;
        IsLoad = isLoad;
    }

    public string SceneName { get; }

    public bool IsLoad { get; }

    public bool IsDone { get; private set; }

    /// <summary>False when the scene could not be built or was not loaded.</summary>
    public bool Succeeded { get; private set; }

    public float Progress => IsDone ? 1f : 0f;

    public Scene? Scene { get; internal set; }

    public event Action<SceneOperation>? Completed;

    bool IYieldInstruction.KeepWaiting => !IsDone;

    internal void Finish(bool succeeded)
    {
        if (IsDone)
        {
            return;
        }

        IsDone = true;
        Succeeded = succeeded;
        Completed?.Invoke(this);
        var continuations = _continuations;
        _continuations = null;
        if (continuations is not null)
        {
            foreach (var continuation in continuations)
            {
                continuation();
            }
        }
    }

    public Awaiter GetAwaiter() => new(this);

    public readonly struct Awaiter(SceneOperation operation) : INotifyCompletion
    {
        public bool IsCompleted => operation.IsDone;

        public void OnCompleted(Action continuation) => (operation._continuations ??= new()).Add(continuation);

        public SceneOperation GetResult() => operation;
    }
}
