namespace Kelmora.UI;

/// <summary>The level progress bar as the gameplay UI starts it, once the level's places are set up.</summary>
public interface ILevelProgressBar
{
    void Initialize();
}
