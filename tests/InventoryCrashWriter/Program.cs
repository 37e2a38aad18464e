using System.Globalization;
using Base.Inventory;
using Platform.Diagnostics;

namespace InventoryCrashWriter;

/// <summary>
/// Usage: InventoryCrashWriter &lt;data folder&gt;. Continues the counter found in the inventory
/// file: each round queues three documents (counter + 1, + 2, + 3) at once, waits until the queue
/// is written and prints the last value on its own line, so every printed value is one the file
/// promised to hold. Runs until it is killed, its output pipe closes, or a minute has passed.
/// </summary>
public static class Program
{
    /// <summary>Records per document: large enough that a kill often lands in the middle of a write.</summary>
    public const int Records = 300;

    public const string GearId = "0a0a0a0a0a0a0a0a0a0a0a0a0a0a0a0a";
    public const string TierId = "0b0b0b0b0b0b0b0b0b0b0b0b0b0b0b0b";

    private static readonly TimeSpan Lifetime = TimeSpan.FromMinutes(1);

    public static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: InventoryCrashWriter <data folder>");
            return 2;
        }

        // Everything the saver logs goes to stderr: stdout carries only the written values.
        Log.AddSink(new ConsoleLogSink(Console.Error, Console.Error));
        var saver = InventorySaver.ForFolder(args[0]);
        var counter = ReadCounter(saver.LoadInventory());
        var stdout = Console.Out;
        var started = DateTime.UtcNow;
        while (DateTime.UtcNow - started < Lifetime)
        {
            for (var i = 0; i < 3; i++)
            {
                counter++;
                saver.RequestSave(Document(counter));
            }

            if (!saver.Flush())
            {
                return 1;
            }

            stdout.WriteLine(counter.ToString(CultureInfo.InvariantCulture));
            stdout.Flush();
        }

        return 0;
    }

    /// <summary>The document of a counter value: every record carries it as its level.</summary>
    public static string Document(int counter)
    {
        var data = new HeroInventory.InventoryData();
        for (var i = 0; i < Records; i++)
        {
            data.Items.Add(new HeroInventory.Item
            {
                ID = i.ToString("x32", CultureInfo.InvariantCulture),
                GearID = GearId,
                TierID = TierId,
                Level = counter,
                Equiped = i == 0,
                HasNew = i % 2 == 0,
            });
        }

        return InventoryDocument.Write(data);
    }

    /// <summary>The counter of a whole document; 0 for none. A torn or mixed document is -1.</summary>
    public static int ReadCounter(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return 0;
        }

        if (!InventoryDocument.TryParse(text, out var data, out _) || data.Items.Count != Records || data.KeptRecords.Count != 0)
        {
            return -1;
        }

        var counter = data.Items[0].Level;
        return data.Items.TrueForAll(i => i.Level == counter) && text == Document(counter) ? counter : -1;
    }
}
