using Kelmora;

namespace Base.LevelSeams;

/// <summary>The task manager as the level start needs it.</summary>
public interface ILevelTasks
{
    void StartTasks(GameLevelData gameLevelData);
}
