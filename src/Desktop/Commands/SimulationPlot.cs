/*
 * Draws a simulation report on a canvas of fixed size and saves it as a PNG. TryWrite checks the
 * target path, calls Draw and writes the bytes through a temporary file. Draw lays out a money
 * panel above an income panel and paints from back to front: stage bands, axes, money line, income
 * bars, purchase markers, legend. It hands its helpers the function that maps minutes to x, so
 * both panels share one time axis, and LogShare places data and grid lines alike. No state is kept
 * between calls.
 */
using System.Globalization;
using Kelmora.Simulation;
using SkiaSharp;

namespace Desktop.Commands;

/// <summary>
/// The balance report as a picture: money and income per minute over simulated time, each purchase
/// as a marker on the money line, stages as bands, so a designer sees a stage's pacing at a glance.
/// </summary>
internal static class SimulationPlot
{
    public const int Width = 1600;
    public const int Height = 1000;

    /// <summary>
    /// Margins in pixels. They leave 1600 - 110 - 40 = 1450 for the width of the panels and 1000 -
    /// 90 - 70 - 60 = 780 for their heights, which MoneyShare splits into 468 for money and 312 for
    /// income. The left margin holds the amounts and the turned captions, the top one the title and
    /// the legend.
    /// </summary>
    private const float Left = 110f;
    private const float Right = 40f;
    private const float Top = 90f;
    private const float Bottom = 70f;
    private const float PanelGap = 60f;
    private const float MoneyShare = 0.6f;
    private const float PurchaseRadius = 5f;

    private static readonly SKColor Background = new(0xFA, 0xFB, 0xFC);
    private static readonly SKColor Ink = new(0x23, 0x30, 0x3A);
    private static readonly SKColor Grid = new(0xDD, 0xE2, 0xE6);
    private static readonly SKColor BandA = new(0xEE, 0xF3, 0xF8);
    private static readonly SKColor BandB = new(0xF8, 0xF4, 0xEA);
    private static readonly SKColor MoneyColor = new(0x2E, 0x7D, 0x32);
    private static readonly SKColor IncomeColor = new(0x3D, 0x8B, 0xF2);

    /// <summary>
    /// The order here is the order in the legend, and the first entry is also what StyleOf returns
    /// for a kind that is not listed. A new purchase kind needs its own row to be told apart.
    /// </summary>
    private static readonly (PurchaseKind Kind, string Label, SKColor Color)[] PurchaseStyles =
    {
        (PurchaseKind.RecyclePlace, "plant", new SKColor(0xE8, 0x55, 0x3D)),
        (PurchaseKind.RecyclePlaceUpgrade, "plant upgrade", new SKColor(0xF2, 0x9E, 0x1F)),
        (PurchaseKind.TrashBin, "bin", new SKColor(0x9B, 0x5D, 0xE5)),
        (PurchaseKind.CleanerUpgrade, "cleaner upgrade", new SKColor(0x31, 0xA6, 0xB4)),
        (PurchaseKind.Truck, "truck", new SKColor(0x8D, 0x6E, 0x4F)),
        (PurchaseKind.ShopItem, "shop item", new SKColor(0xD6, 0x3D, 0x9E)),
    };

    /// <summary>Draws <paramref name="report"/> and writes it to <paramref name="pngPath"/>; false with the reason when it cannot be written.</summary>
    public static bool TryWrite(SimulationReport report, string pngPath, string contentFolder, out string error)
    {
        error = string.Empty;
        string fullPath;
        // GetFullPath throws on a malformed path, such as an empty one. It has its own try because
        // the checks below need the full path.
        try
        {
            fullPath = Path.GetFullPath(pngPath);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            error = $"cannot write the plot to '{pngPath}': {e.Message}";
            return false;
        }

        // GetDirectoryName gives null for a root path, which is refused like a missing folder. The
        // folder is not created.
        var folder = Path.GetDirectoryName(fullPath);
        if (string.IsNullOrEmpty(folder) || !Directory.Exists(folder))
        {
            error = $"cannot write the plot to '{pngPath}': the folder '{folder}' does not exist.";
            return false;
        }

        // Without this check the picture would be drawn first and the move onto the folder would
        // then fail with a less clear message.
        if (Directory.Exists(fullPath))
        {
            error = $"cannot write the plot to '{pngPath}': it is a folder.";
            return false;
        }

        try
        {
            // Drawn before any file is created, so an exception while drawing leaves nothing on
            // disk.
            using var data = Draw(report, contentFolder);
            // Placed in the target's own folder so that the move is a rename on one volume. An
            // earlier plot stays whole until the new one is completely written.
            var temporary = fullPath + ".tmp";
            // The block closes the stream before the move; Windows would refuse to move a file
            // that is still open for writing.
            using (var stream = File.Create(temporary))
            {
                data.SaveTo(stream);
            }

            File.Move(temporary, fullPath, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"cannot write the plot to '{pngPath}': {e.Message}";
            return false;
        }
    }

    /// <summary>The picture of <paramref name="report"/> as PNG bytes.</summary>
    public static SKData Draw(SimulationReport report, string contentFolder)
    {
        using var surface = SKSurface.Create(new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        var canvas = surface.Canvas;
        canvas.Clear(Background);
        // The machine may have no system fonts at all; the game's own font always draws.
        var fontFile = Path.Combine(contentFolder, "fonts", "DejaVuSans.ttf");
        // Falls back to the default typeface both when the font file is missing and when FromFile
        // returns null because it cannot read it.
        using var typeface = (File.Exists(fontFile) ? SKTypeface.FromFile(fontFile) : null) ?? SKTypeface.Default;
        using var font = new SKFont(typeface, 15f);
        using var titleFont = new SKFont(typeface, 22f) { Embolden = true };
        using var ink = new SKPaint { Color = Ink, IsAntialias = true };

        var snapshots = report.MinuteSnapshots;
        // The axis reaches the later of the simulated time and the last snapshot: 90 seconds with
        // a last snapshot at minute 1 gives 1.5. The floor of 1 keeps X from dividing by zero on
        // an empty run.
        var endMinute = Math.Max(1d, Math.Max(report.SimulatedSeconds / 60d, snapshots.Count > 0 ? snapshots[^1].Minute : 0));
        var plotWidth = Width - Left - Right;
        var panelsHeight = Height - Top - Bottom - PanelGap;
        var moneyRect = new SKRect(Left, Top, Left + plotWidth, Top + (panelsHeight * MoneyShare));
        var incomeRect = new SKRect(Left, moneyRect.Bottom + PanelGap, Left + plotWidth, Height - Bottom);
        // Maps a minute to a pixel column: with endMinute 10, minute 5 lands at 110 + 725 = 835.
        float X(double minute) => Left + (float)(minute / endMinute * plotWidth);

        // A run through stages starts at stage 1, so Options.Stage is shown only when Stages is 0.
        // The auto-buy suffix belongs to the single-stage title alone.
        var title = report.Options.Stages > 1
            ? $"Stages 1-{report.Options.Stages}, seed {report.Options.Seed}"
            : $"Stage {(report.Options.Stages == 1 ? 1 : report.Options.Stage)}, seed {report.Options.Seed}" + (report.Options.AutoBuy ? ", auto-buy" : string.Empty);
        canvas.DrawText("Balance: " + title, Left, 34f, SKTextAlign.Left, titleFont, ink);

        // Has to come first, because the filled bands would cover grid lines and data drawn
        // earlier.
        DrawStageBands(canvas, report, moneyRect, incomeRect, X, endMinute, font, ink);

        var money = new double[snapshots.Count];
        var income = new double[snapshots.Count];
        for (var i = 0; i < snapshots.Count; i++)
        {
            money[i] = snapshots[i].Money;
            // Earned is a running total, so a minute's income is its difference from the snapshot
            // before; the first is measured from 0. Totals of 100, 250 and 250 give 100, 150 and
            // 0.
            income[i] = snapshots[i].Earned - (i > 0 ? snapshots[i - 1].Earned : 0d);
        }

        // Idle-game amounts grow by orders of magnitude; a log scale keeps the first minutes as readable as the last.
        var moneyMax = PowerOfTenAbove(Math.Max(report.StartMoney, Max(money)));
        // Each panel has its own top value. Without snapshots Max returns 0 and the top becomes
        // 10, so the axes can still be drawn.
        var incomeMax = PowerOfTenAbove(Max(income));
        DrawAxes(canvas, moneyRect, endMinute, moneyMax, "money (log scale)", font, ink, X);
        DrawAxes(canvas, incomeRect, endMinute, incomeMax, "income per minute (log scale)", font, ink, X);
        canvas.DrawText("simulated minutes", incomeRect.MidX, Height - 20f, SKTextAlign.Center, font, ink);

        // Canvas y grows downwards, so the share is taken off the bottom edge: 0 lies on the axis
        // and moneyMax at the top of the panel.
        float MoneyY(double value) => moneyRect.Bottom - (LogShare(value, moneyMax) * moneyRect.Height);
        float IncomeY(double value) => incomeRect.Bottom - (LogShare(value, incomeMax) * incomeRect.Height);

        using (var line = new SKPaint { Color = MoneyColor, IsAntialias = true, StrokeWidth = 2.5f, StrokeCap = SKStrokeCap.Round })
        {
            // The line starts at minute 0 with the start money, so a single snapshot already gives
            // a visible segment.
            var previous = new SKPoint(X(0), MoneyY(report.StartMoney));
            for (var i = 0; i < snapshots.Count; i++)
            {
                var point = new SKPoint(X(snapshots[i].Minute), MoneyY(money[i]));
                canvas.DrawLine(previous, point, line);
                previous = point;
            }
        }

        using (var bar = new SKPaint { Color = IncomeColor.WithAlpha(0xCC), IsAntialias = true })
        {
            // One minute's width less a gap of 2 pixels, but at least 1 so that long runs keep
            // their bars: 10 minutes give 143, while 600 minutes would give about 0.4 and are
            // raised to 1.
            var barWidth = Math.Max(1f, (plotWidth / (float)endMinute) - 2f);
            for (var i = 0; i < snapshots.Count; i++)
            {
                // The bar ends at its snapshot's minute, so it covers the minute whose income it
                // shows.
                var right = X(snapshots[i].Minute);
                canvas.DrawRect(new SKRect(right - barWidth, IncomeY(income[i]), right, incomeRect.Bottom), bar);
            }
        }

        // Drawn after the money line so that the markers lie on top of it.
        DrawPurchases(canvas, report, moneyRect, X, MoneyY);
        DrawLegend(canvas, font, ink);
        // Everything must be on the canvas by now, as later drawing would not be in the image. The
        // caller owns the returned data and disposes it, as TryWrite does.
        using var image = surface.Snapshot();
        return image.Encode(SKEncodedImageFormat.Png, 100);
    }

    private static void DrawStageBands(SKCanvas canvas, SimulationReport report, SKRect moneyRect, SKRect incomeRect, Func<double, float> x, double endMinute, SKFont font, SKPaint ink)
    {
        using var band = new SKPaint();
        // A report without stage records still gets one band, which starts when the level did, or
        // at 0 when that time is not known.
        var stages = report.Stages.Count > 0
            ? report.Stages
            : [new StageRecord { Stage = report.Options.Stage, StartedAt = report.LevelStartedAt ?? 0d }];
        for (var i = 0; i < stages.Count; i++)
        {
            var stage = stages[i];
            var from = stage.StartedAt / 60d;
            // Times are in seconds and the axis in minutes: a stage from 120 to 300 covers minutes
            // 2 to 5. A stage that was not finished runs to the right edge.
            var to = stage.CompletedAt is { } done ? done / 60d : endMinute;
            band.Color = i % 2 == 0 ? BandA : BandB;
            canvas.DrawRect(new SKRect(x(from), moneyRect.Top, x(to), moneyRect.Bottom), band);
            canvas.DrawRect(new SKRect(x(from), incomeRect.Top, x(to), incomeRect.Bottom), band);
            var label = "Stage " + stage.Stage.ToString(CultureInfo.InvariantCulture)
                + (stage.MinutesToComplete is { } took ? $" ({took.ToString("0.#", CultureInfo.InvariantCulture)} min)" : string.Empty);
            // The label is left out when the band is too narrow for it and 4 pixels on either
            // side; otherwise it would run into the next stage.
            if (x(to) - x(from) > font.MeasureText(label) + 8f)
            {
                canvas.DrawText(label, x(from) + 4f, moneyRect.Top + 18f, SKTextAlign.Left, font, ink);
            }
        }
    }

    private static void DrawAxes(SKCanvas canvas, SKRect rect, double endMinute, double max, string label, SKFont font, SKPaint ink, Func<double, float> x)
    {
        using var grid = new SKPaint { Color = Grid, StrokeWidth = 1f };
        using var axis = new SKPaint { Color = Ink, StrokeWidth = 1.5f, IsAntialias = true };
        // One grid line per power of ten: a max of 1000 gives 1, 10, 100 and 1000. The small
        // tolerance keeps the top line if max, computed with Math.Pow, comes out slightly low.
        // There is no line for 0, which is the bottom edge itself.
        for (var value = 1d; value <= max * 1.0001d; value *= 10d)
        {
            var y = rect.Bottom - (LogShare(value, max) * rect.Height);
            canvas.DrawLine(rect.Left, y, rect.Right, y, grid);
            canvas.DrawText(ShortAmount(value), rect.Left - 8f, y + 5f, SKTextAlign.Right, font, ink);
        }

        // Aims at about ten ticks and rounds the step up: 37 minutes give 3.7, so a step of 5 and
        // ticks from 0 to 35.
        var step = NiceStep(endMinute / 10d);
        // NiceStep returns at least 1, so the loop always moves on. The tolerance keeps a last
        // tick that rounding would put just past the end.
        for (var minute = 0d; minute <= endMinute + 1e-9; minute += step)
        {
            var px = x(minute);
            canvas.DrawLine(px, rect.Bottom, px, rect.Bottom + 5f, axis);
            canvas.DrawText(minute.ToString("0.#", CultureInfo.InvariantCulture), px, rect.Bottom + 20f, SKTextAlign.Center, font, ink);
        }

        canvas.DrawLine(rect.Left, rect.Top, rect.Left, rect.Bottom, axis);
        canvas.DrawLine(rect.Left, rect.Bottom, rect.Right, rect.Bottom, axis);
        canvas.Save();
        // Turns the canvas around the caption's own anchor, so that the text reads upwards and
        // stays centred on the panel. Save and Restore enclose it, because the rotation would
        // otherwise apply to everything drawn later.
        canvas.RotateDegrees(-90f, 24f, rect.MidY);
        canvas.DrawText(label, 24f, rect.MidY, SKTextAlign.Center, font, ink);
        canvas.Restore();
    }

    private static void DrawPurchases(SKCanvas canvas, SimulationReport report, SKRect moneyRect, Func<double, float> x, Func<double, float> moneyY)
    {
        using var fill = new SKPaint { IsAntialias = true };
        using var outline = new SKPaint { Color = Ink, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1f };
        foreach (var purchase in report.Purchases)
        {
            // The money line is sampled once a minute; the marker sits on it, where the purchase was afforded.
            var cx = x(purchase.Seconds / 60d);
            // Clamped by the radius so that the whole circle stays inside the panel: at no money
            // the centre would lie on the bottom axis, and it is moved up 5 pixels.
            var cy = Math.Clamp(moneyY(MoneyAt(report, purchase.Seconds)), moneyRect.Top + PurchaseRadius, moneyRect.Bottom - PurchaseRadius);
            fill.Color = StyleOf(purchase.Kind).Color;
            canvas.DrawCircle(cx, cy, PurchaseRadius, fill);
            canvas.DrawCircle(cx, cy, PurchaseRadius, outline);
        }
    }

    /// <summary>One row above the panels, so it never hides the data.</summary>
    private static void DrawLegend(SKCanvas canvas, SKFont font, SKPaint ink)
    {
        const float Y = 62f;
        var x = Left;
        using var swatch = new SKPaint { IsAntialias = true, StrokeWidth = 3f };
        // Writes the text beside the current swatch and then moves x on to the next entry, so each
        // swatch has to be drawn before its Label call. An entry takes 26 pixels, the width of its
        // text and a gap of 24.
        void Label(string text)
        {
            canvas.DrawText(text, x + 26f, Y + 5f, SKTextAlign.Left, font, ink);
            x += 26f + font.MeasureText(text) + 24f;
        }

        swatch.Color = MoneyColor;
        canvas.DrawLine(x, Y, x + 20f, Y, swatch);
        Label("money");
        swatch.Color = IncomeColor;
        canvas.DrawRect(new SKRect(x + 2f, Y - 7f, x + 18f, Y + 7f), swatch);
        Label("income per minute");
        foreach (var (_, label, color) in PurchaseStyles)
        {
            swatch.Color = color;
            canvas.DrawCircle(x + 10f, Y, PurchaseRadius, swatch);
            Label("bought: " + label);
        }
    }

    private static (PurchaseKind Kind, string Label, SKColor Color) StyleOf(PurchaseKind kind)
    {
        foreach (var style in PurchaseStyles)
        {
            if (style.Kind == kind)
            {
                return style;
            }
        }

        // An unlisted kind is drawn in the first style, so its marker still appears, though the
        // legend cannot name it.
        return PurchaseStyles[0];
    }

    /// <summary>Money at <paramref name="seconds"/>, straight between the minute samples around it.</summary>
    private static double MoneyAt(SimulationReport report, double seconds)
    {
        var minute = seconds / 60d;
        // The walk starts from the start money at minute 0 and needs the snapshots in ascending
        // order. With 100 at the start, 200 at minute 1 and 400 at minute 2, a purchase at 90
        // seconds falls halfway between the last two and gives 300.
        var previousMinute = 0d;
        var previousMoney = report.StartMoney;
        foreach (var snapshot in report.MinuteSnapshots)
        {
            if (snapshot.Minute >= minute)
            {
                var span = snapshot.Minute - previousMinute;
                // The span is 0 when a snapshot has the same minute as the point before it, for
                // example one at minute 0. Taking 1 then picks the snapshot's own money and avoids
                // a division by zero.
                var t = span > 0d ? (minute - previousMinute) / span : 1d;
                return previousMoney + ((snapshot.Money - previousMoney) * t);
            }

            previousMinute = snapshot.Minute;
            previousMoney = snapshot.Money;
        }

        // Reached after the last snapshot, whose money is held, or with no snapshots at all, where
        // the result is the start money.
        return previousMoney;
    }

    /// <summary>
    /// Starts from 0, so an empty or wholly negative array gives 0. NaN and infinity are skipped,
    /// since one such value would spoil the scale for the rest.
    /// </summary>
    private static double Max(double[] values)
    {
        var max = 0d;
        foreach (var value in values)
        {
            if (value > max && double.IsFinite(value))
            {
                max = value;
            }
        }

        return max;
    }

    /// <summary>A round number at or above <paramref name="value"/> (1, 2 or 5 times a power of ten), at least 1.</summary>
    internal static double NiceCeiling(double value)
    {
        // The negated comparison also catches NaN, for which value > 1 is false.
        if (!(value > 1d) || !double.IsFinite(value))
        {
            return 1d;
        }

        // The power of ten at or below the value. For 37 it is 10, and of 10, 20 and 50 the last
        // is the first to reach it; 60 passes 50 and gives 100.
        var power = Math.Pow(10d, Math.Floor(Math.Log10(value)));
        foreach (var factor in new[] { 1d, 2d, 5d, 10d })
        {
            if (factor * power >= value)
            {
                return factor * power;
            }
        }

        // The factor 10 normally ends the loop. This is left for a power that rounding in Log10
        // made one step too low.
        return 10d * power;
    }

    /// <summary>The smallest power of ten at or above <paramref name="value"/>, at least 10.</summary>
    internal static double PowerOfTenAbove(double value) =>
        value > 10d && double.IsFinite(value) ? Math.Pow(10d, Math.Ceiling(Math.Log10(value))) : 10d;

    /// <summary>Where <paramref name="value"/> lies from 0 to <paramref name="max"/> on a log(1 + v) scale, clamped to 0..1.</summary>
    internal static float LogShare(double value, double max) =>
        value > 0d && double.IsFinite(value) ? (float)Math.Clamp(Math.Log10(1d + value) / Math.Log10(1d + max), 0d, 1d) : 0f;

    /// <summary>
    /// The lower bound of 1 means ticks are at least a minute apart, however short the run.
    /// </summary>
    private static double NiceStep(double rough) => NiceCeiling(Math.Max(1d, rough));

    /// <summary>
    /// The arms are tried from the largest down, so 1500 becomes "1.5k" and 10000000 becomes "10m".
    /// Amounts beyond the last unit keep it: 1e12 reads "1000b".
    /// </summary>
    private static string ShortAmount(double value) => value switch
    {
        >= 1e9 => (value / 1e9).ToString("0.##", CultureInfo.InvariantCulture) + "b",
        >= 1e6 => (value / 1e6).ToString("0.##", CultureInfo.InvariantCulture) + "m",
        >= 1e3 => (value / 1e3).ToString("0.##", CultureInfo.InvariantCulture) + "k",
        _ => value.ToString("0.#", CultureInfo.InvariantCulture),
    };
}
