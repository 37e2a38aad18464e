/*
 * Records what the shell code asks of its collaborators, so a test can check both that a call
 * happened and where it fell in the sequence. The logging fakes append a fixed text to a CallLog,
 * while the others count calls, keep the last value or hand back what the test put in. A fake with
 * a settable Log begins with its own private log, so a test that compares order across several
 * fakes must assign one shared CallLog to each first.
 */
using Base.LevelSeams;
using Core;
using Kelmora;
using Platform.Components;
using Platform.Tweens;

namespace Game.Tests.Shell;

/// <summary>What the fakes were asked, in order, shared by all fakes of one test.</summary>
internal sealed class CallLog
{
    public List<string> Calls { get; } = [];

    public void Add(string call) => Calls.Add(call);
}

internal sealed class FakeStageTransition : Behaviour, IStageTransition
{
    public int Calls { get; private set; }

    public GameLevelData? FirstStage { get; private set; }

    public void StartFirstStage()
    {
        Calls++;
        // Reads the stage through the running scene manager, so the fake takes part in the flow:
        // GetFirstStage also saves stage zero. The result stays null when there is no manager or
        // its stage list is empty.
        FirstStage = BaseSceneManager.Instance?.GetFirstStage();
    }
}

internal sealed class FakeMapCamera : Behaviour, ILevelMapCamera
{
    public CallLog Log { get; set; } = new();

    public void SetCameraOnMaxY(bool isReversed) => Log.Add(isReversed ? "camera bottom edge" : "camera top edge");

    public Task PlayPreviewAsync(float duration, Ease ease)
    {
        // The arguments become part of the text, so a duration of 2 with a linear ease reads
        // "preview 2 Linear". The returned task is already complete, so a caller that awaits it
        // goes on without waiting for the duration.
        Log.Add($"preview {duration} {ease}");
        return Task.CompletedTask;
    }

    public Task PlayReversePreviewAsync(float duration, Ease ease)
    {
        Log.Add($"reverse preview {duration} {ease}");
        return Task.CompletedTask;
    }
}

internal sealed class FakeFadeOut : Behaviour, ILevelFadeOut
{
    public CallLog Log { get; set; } = new();

    public void FadeOut() => Log.Add("fade-out");
}

internal sealed class FakeWelcomeBack : Behaviour, IWelcomeBackPopUp
{
    public CallLog Log { get; set; } = new();

    public bool Fails { get; set; }

    public void TryShowPopUp()
    {
        // Logged before the throw, so a failing call still shows up in the sequence.
        Log.Add("welcome back");
        if (Fails)
        {
            throw new InvalidOperationException("popup broke");
        }
    }
}

internal sealed class FakeGameplayUi : Behaviour, ILevelUi
{
    public CallLog Log { get; set; } = new();

    public void Initialize() => Log.Add("ui initialize");

    public void EnableMainUI() => Log.Add("enable main ui");

    public void DisableMainUI() => Log.Add("disable main ui");

    public void RestartTopUI() => Log.Add("restart top ui");
}

internal sealed class FakeNextLevelPanel : Behaviour, INextLevelPanel
{
    public CallLog Log { get; set; } = new();

    public void GameStart() => Log.Add("next-level panel");
}

internal sealed class FakeAbilityPass : Behaviour, IAbilityPass
{
    public CallLog Log { get; set; } = new();

    public bool Fails { get; set; }

    public void ApplyEquippedAbilities()
    {
        Log.Add("abilities");
        if (Fails)
        {
            throw new InvalidOperationException("gear broke");
        }
    }
}

internal sealed class FakeTasks : Behaviour, ILevelTasks
{
    public CallLog Log { get; set; } = new();

    public GameLevelData? Started { get; private set; }

    public void StartTasks(GameLevelData gameLevelData)
    {
        Started = gameLevelData;
        Log.Add("tasks");
    }
}

internal sealed class FakeIncomeBoost : Behaviour, IIncomeBoost
{
    public float RemainingTime { get; set; }
}

internal sealed class FakeShopList : UniqueAsset, ILevelShopItems
{
    public List<ILevelShopItem> Bought { get; } = [];

    public IReadOnlyList<ILevelShopItem> GetBoughtItems() => Bought;
}

/// <summary>
/// Takes its log through the constructor, unlike the behaviours, so an item cannot be built without
/// one.
/// </summary>
internal sealed class FakeShopItem(CallLog log, string name, bool isNewCar = false) : ILevelShopItem
{
    public bool IsNewCarItem => isNewCar;

    public void Apply() => log.Add("apply " + name);
}
