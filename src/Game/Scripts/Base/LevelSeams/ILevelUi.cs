namespace Base.LevelSeams;

/// <summary>The level's UI hub as the level controller drives it; its initialisation sets up the progress bar.</summary>
public interface ILevelUi
{
    void Initialize();

    void EnableMainUI();

    void DisableMainUI();

    void RestartTopUI();
}
