using Desktop.Hosting;
using Kelmora.Simulation;
using Platform.Storage;

namespace Desktop.Commands;

/// <summary><c>kelmora simulate --event N</c>: one event level headless, its result and the saved values around it.</summary>
internal static class SimulateEventCommand
{
    /// <summary>
    /// With <paramref name="dataDir"/> the run saves into that folder's store as the game does, so a
    /// second run goes on from what the first one left (the crash tests kill it on its way).
    /// </summary>
    public static int Run(int eventNumber, string? contentDir, string? dataDir, TextWriter output)
    {
        var folder = ContentFolder.Resolve(contentDir);
        if (!Directory.Exists(folder))
        {
            output.WriteLine("There is no content folder at " + folder + ".");
            return ExitCodes.ContentMissing;
        }

        using var store = dataDir is null ? null : new FilePreferenceStore(dataDir);
        var report = EventSimulator.Run(eventNumber, folder, output, static root => ContentSetup.RegisterKinds(root), store);
        output.WriteLine($"tickets {report.TicketsBefore} -> {report.TicketsAfter}, chests {report.ChestsBefore} -> {report.ChestsAfter}, stage {report.StageBefore + 1} money {report.StageMoneyBefore:0.##} -> {report.StageMoneyAfter:0.##}, back in the stage: {(report.BackInStage ? "yes" : "no")}");
        foreach (var failure in report.Failures)
        {
            output.WriteLine("failed: " + failure);
        }

        foreach (var (warning, count) in report.Warnings)
        {
            output.WriteLine($"warning ({count}x): {warning}");
        }

        foreach (var error in report.Errors)
        {
            output.WriteLine("error: " + error);
        }

        return report.Failures.Count == 0 && report.Errors.Count == 0 ? ExitCodes.Success : ExitCodes.Crashed;
    }
}
