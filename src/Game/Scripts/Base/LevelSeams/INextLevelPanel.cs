namespace Base.LevelSeams;

/// <summary>The next-level panel, told once the level has started.</summary>
public interface INextLevelPanel
{
    void GameStart();
}
