using Game.Tests.TestSupport;

namespace Game.Tests.Shell;

/// <summary>A fresh bare engine with code-built scenes over the shared test world, for each test.</summary>
public abstract class ShellTestBase : GameTestBase
{
    protected const float Frame = 1f / 60f;

    protected ShellTestBase() => StartEngine();

    /// <summary>Runs whole frames until <paramref name="seconds"/> of game time have passed.</summary>
    protected void RunFor(float seconds, float step = Frame) => Engine.RunFor(seconds, step);
}
