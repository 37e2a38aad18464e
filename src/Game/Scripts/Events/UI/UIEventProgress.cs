/*
 * Writes an event's title, goal counter, fill and remaining time to the screen. UpdateData
 * compares the new numbers with the last ones shown, so it can be called repeatedly without
 * building the same strings again.
 */
using Platform.Components;
using Platform.Ui;

namespace Events.UI;

/// <summary>The goal counter and the clock of a running event. Texts change only when what they show does.</summary>
public class UIEventProgress : Behaviour
{
    [SerializeField] private Label? _titleLabel;
    [SerializeField] private Image? _filledImage;
    [SerializeField] private Label? _progressLabel;
    [SerializeField] private Label? _timeRemainingLabel;

    /// <summary>
    /// Starting at -1 makes the first update write its texts, even for 0 done or 0 seconds.
    /// </summary>
    private int _shownDone = -1;
    private int _shownGoal = -1;
    private int _shownSeconds = -1;

    public string ProgressText => _progressLabel?.Text ?? string.Empty;

    public string TimeText => _timeRemainingLabel?.Text ?? string.Empty;

    public float Fill => _filledImage?.FillAmount ?? 0f;

    /// <summary>"7/20" and "2m 5s" for 7 of 20 done and 125.7 s left.</summary>
    public static string FormatTime(int seconds) => $"{seconds / 60}m {seconds % 60}s";

    public void UpdateData(int done, int goal, float timeRemaining, string title)
    {
        if (_titleLabel is not null && _titleLabel.Text != title)
        {
            _titleLabel.Text = title;
        }

        if (_filledImage is not null)
        {
            // The cast keeps the fraction: 7 of 20 gives 0.35. More done than the goal stays at 1,
            // and a goal of 0 gives an empty bar.
            _filledImage.FillAmount = goal > 0 ? Math.Clamp((float)done / goal, 0f, 1f) : 0f;
        }

        if (done != _shownDone || goal != _shownGoal)
        {
            _shownDone = done;
            _shownGoal = goal;
            if (_progressLabel is not null)
            {
                _progressLabel.Text = $"{done}/{goal}";
            }
        }

        // Whole seconds rounded down, so 125.7 and 125.2 both show 125 and leave the label alone;
        // a negative time shows 0.
        var seconds = Math.Max(0, (int)MathF.Floor(timeRemaining));
        if (seconds != _shownSeconds)
        {
            _shownSeconds = seconds;
            if (_timeRemainingLabel is not null)
            {
                _timeRemainingLabel.Text = FormatTime(seconds);
            }
        }
    }
}
