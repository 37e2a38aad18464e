namespace Base.LevelSeams;

/// <summary>The offline earnings popup: shown at level start when earnings are due.</summary>
public interface IWelcomeBackPopUp
{
    void TryShowPopUp();
}
