using Kelmora;
using Platform.Diagnostics;
using Platform.Storage;
using Tools;

namespace Events;

/// <summary>
/// Keeps a spent ticket and its event together across a crash. Spending writes the ticket and a
/// mark in one flush; the win writes the chest and clears the mark in one flush; a time-out or a
/// way back clears it. A game that starts with the mark still present lost its event to a crash and
/// gets the ticket back. Every step is one atomic write of the store, so a restart finds either the
/// ticket or the finished event, and a won chest once.
/// </summary>
public static class EventTicketJournal
{
    /// <summary>Present from the spending of a ticket until its event is won, lost or left.</summary>
    public const string PendingKey = "event_ticket_pending";

    public static bool IsPending => Prefs.HasKey(PendingKey);

    /// <summary>Takes one ticket and marks the event as owed; false (nothing changes) with no ticket.</summary>
    public static bool Spend()
    {
        var manager = Manager;
        var spent = manager is not null ? manager.SubtractTickets(1) : SpendStored();
        if (!spent)
        {
            return false;
        }

        Prefs.SetInt(PendingKey, 1);
        Prefs.Flush();
        return true;
    }

    /// <summary>The event was won: one chest, and the ticket's event is settled in the same write.</summary>
    public static void Win()
    {
        if (Manager is { } manager)
        {
            manager.AddChest(1);
        }
        else
        {
            SaveManager.SetChest(SaveManager.GetChest() + 1);
        }

        Prefs.DeleteKey(PendingKey);
        Prefs.Flush();
        Log.Info($"The event is won: one chest added ({SaveManager.GetChest()} unopened).");
    }

    /// <summary>The event ended without a win (time-out or way back): the ticket stays spent.</summary>
    public static void Close()
    {
        if (!IsPending)
        {
            return;
        }

        Prefs.DeleteKey(PendingKey);
        Prefs.Flush();
    }

    /// <summary>At start-up: an event cut short by a crash gives its ticket back.</summary>
    public static void ResumeUnfinished()
    {
        if (!IsPending)
        {
            return;
        }

        var tickets = (Manager?.Tickets.Amount ?? SaveManager.GetTickets()) + 1;
        if (Manager is { } manager)
        {
            manager.SetTickets(tickets);
        }
        else
        {
            SaveManager.SetTickets(tickets);
        }

        Prefs.DeleteKey(PendingKey);
        Prefs.Flush();
        Log.Warning("The last event was cut short; its ticket is given back.");
    }

    private static GameManager? Manager => GameManager.HasInstance ? GameManager.Instance : null;

    private static bool SpendStored()
    {
        var tickets = SaveManager.GetTickets();
        if (tickets <= 0)
        {
            return false;
        }

        SaveManager.SetTickets(tickets - 1);
        return true;
    }
}
