using Core.Singleton;

namespace Game.Tests.Toolkit;

/// <summary>A manager that lives in a scene and has no options, like most of the game's.</summary>
internal sealed class SceneManagerStub : Singleton<SceneManagerStub>
{
    public int AwakeBodyRuns { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        if (IsThisInstanceDestroyed)
        {
            return;
        }

        AwakeBodyRuns++;
    }
}

[SingletonOptions(SingletonOptions.KeepAcrossScenes)]
internal sealed class KeptManagerStub : Singleton<KeptManagerStub>
{
}

[SingletonOptions(SingletonOptions.SelfInstantiate)]
internal sealed class SelfMadeManagerStub : Singleton<SelfMadeManagerStub>
{
}
