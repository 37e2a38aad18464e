namespace Base.LevelSeams;

/// <summary>The screen fade that covers the level while it starts and clears once it is ready.</summary>
public interface ILevelFadeOut
{
    void FadeOut();
}
