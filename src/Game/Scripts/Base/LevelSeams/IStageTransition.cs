namespace Base.LevelSeams;

/// <summary>
/// The stage transition screen as the stage flow needs it on a first run: it takes stage 0 from
/// <c>BaseSceneManager.GetFirstStage()</c> and plays the entrance that loads it.
/// </summary>
public interface IStageTransition
{
    void StartFirstStage();
}
