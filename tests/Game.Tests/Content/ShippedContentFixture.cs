using Core;
using Core.Singleton;
using Kelmora.Simulation;
using Platform.Animation;
using Platform.Audio;
using Platform.Content;
using Platform.Diagnostics;
using Platform.Loop;
using Platform.Physics;

namespace Game.Tests.Content;

/// <summary>
/// The content folder of the checkout, with the game's kinds registered as the game registers
/// them, and a fresh engine for the detached objects that documents build. Everything registered
/// is forgotten again afterwards.
/// </summary>
public abstract class ShippedContentFixture : IDisposable
{
    protected ShippedContentFixture()
    {
        SingletonRegistry.ResetAll();
        UniqueAssetRegistry.ResetStaticFieldsToDefault();
        ContentTypes.Reset();
        Log.AddSink(Logs);
        Root = GameContentSetup.FindContentRoot() ?? throw new InvalidOperationException("The checkout's content folder was not found.");
        GameContentSetup.Register(Root);
        Engine = new Engine();
    }

    protected string Root { get; }

    protected Engine Engine { get; }

    protected RecordingLogSink Logs { get; } = new();

    public void Dispose()
    {
        Engine.Dispose();
        Log.RemoveSink(Logs);
        ContentTypes.Reset();
        SkeletonLibrary.Clear();
        LayerMask.ResetLayerNames();
        AudioOutput.Reset();
        SingletonRegistry.ResetAll();
        UniqueAssetRegistry.ResetStaticFieldsToDefault();
        GC.SuppressFinalize(this);
    }
}
