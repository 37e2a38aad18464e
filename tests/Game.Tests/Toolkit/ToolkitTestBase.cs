using Game.Tests.TestSupport;

namespace Game.Tests.Toolkit;

/// <summary>A fresh bare engine over the shared test world for each test.</summary>
public abstract class ToolkitTestBase : GameTestBase
{
    protected const float Step = 1f / 60f;

    protected ToolkitTestBase() => StartEngine();
}
