using Platform.Diagnostics;
using Platform.Scenes;

namespace Desktop.Hosting;

/// <summary>
/// The content folder's scenes in front of the code-built ones: a scene the content has is built
/// from its file; when that file has errors (each already logged) and a built-in scene of the same
/// name exists, the built-in one is shown instead, so a broken boot scene still starts the game.
/// </summary>
internal sealed class FallbackSceneSource : ISceneSource
{
    private readonly ISceneSource _content;
    private readonly IReadOnlyList<ISceneSource> _builtIn;

    public FallbackSceneSource(ISceneSource content, IReadOnlyList<ISceneSource> builtIn)
    {
        _content = content;
        _builtIn = builtIn;
    }

    public bool CanBuild(string sceneName) => _content.CanBuild(sceneName);

    public void Build(string sceneName, Scene scene)
    {
        try
        {
            _content.Build(sceneName, scene);
        }
        catch (Exception ex) when (FindBuiltIn(sceneName) is not null)
        {
            // The content build adds nothing to the scene before it has checked every error.
            Log.Warning("The content scene '" + sceneName + "' could not be built (" + ex.Message + "); the built-in scene of that name is shown instead.");
            FindBuiltIn(sceneName)!.Build(sceneName, scene);
        }
    }

    private ISceneSource? FindBuiltIn(string sceneName)
    {
        for (var i = _builtIn.Count - 1; i >= 0; i--)
        {
            if (_builtIn[i].CanBuild(sceneName))
            {
                return _builtIn[i];
            }
        }

        return null;
    }
}
