using System.Globalization;
using Platform.Diagnostics;
using Platform.Storage;
using Tools;

namespace TransitionEffect;

/// <summary>
/// The record of a move to the next stage that is under way. Moving on changes two saved values that
/// must agree — the stage number and the money the new stage starts with — and the game can be closed
/// between the two writes, or while the transition plays. So the move is written down whole and flushed
/// before either value changes, and a game that starts with the record still present finishes the move
/// before any level is loaded: a restart at any moment lands in the old stage with its money, or in the
/// new stage with the new stage's money.
/// </summary>
public static class StageAdvanceJournal
{
    /// <summary>The stage number being entered; present only while a move is under way.</summary>
    public const string LevelKey = Tools.SaveManager.StageAdvanceLevelKey;

    /// <summary>The money the entered stage starts with; absent when the move leaves the money as it is.</summary>
    public const string MoneyKey = Tools.SaveManager.StageAdvanceMoneyKey;

    /// <summary>True while a move is written down and not yet finished.</summary>
    public static bool IsPending => Prefs.HasKey(LevelKey);

    /// <summary>
    /// Writes the move down and flushes the store. The stage number goes last: a record counts only once it
    /// is whole, so a stale money entry left by a crash never turns into a move.
    /// </summary>
    public static void Begin(int targetLevel, float? moneyOnArrival)
    {
        if (moneyOnArrival is { } money)
        {
            Prefs.SetFloat(MoneyKey, money);
        }
        else
        {
            Prefs.DeleteKey(MoneyKey);
        }

        Prefs.SetInt(LevelKey, targetLevel);
        Prefs.Flush();
    }

    /// <summary>The move is complete in the saved data: forgets the record and flushes.</summary>
    public static void Finish()
    {
        if (!Prefs.HasKey(LevelKey) && !Prefs.HasKey(MoneyKey))
        {
            return;
        }

        Prefs.DeleteKey(LevelKey);
        Prefs.DeleteKey(MoneyKey);
        Prefs.Flush();
    }

    /// <summary>
    /// Finishes a move the last session left under way: saves its stage number and money, then forgets it.
    /// Running it twice writes the same values twice. True when there was a move to finish.
    /// </summary>
    public static bool ResumeUnfinished()
    {
        if (!Prefs.HasKey(LevelKey))
        {
            return false;
        }

        var level = Prefs.GetInt(LevelKey, SaveManager.GetGameLevel());
        SaveManager.SaveGameLevel(level);
        if (Prefs.HasKey(MoneyKey))
        {
            SaveManager.SaveMoney(Prefs.GetFloat(MoneyKey));
        }

        Prefs.Flush();
        Finish();
        Log.Info(string.Format(CultureInfo.InvariantCulture, "The move to stage {0} was left unfinished; it is completed now.", level));
        return true;
    }
}
