using Platform.Components;
using Platform.Ui;
using Tools;

namespace Statistics;

/// <summary>
/// The statistics page: play time, money earned, stages finished, chests opened and the units
/// recycled of each trash type, read from the store each time it shows. Whoever opens it (the
/// settings panel, a shortcut) calls <see cref="Show"/>; its close button calls <see cref="Hide"/>.
/// </summary>
public sealed class StatisticsPageUI : Behaviour
{
    [SerializeField]
    private Label? _playTimeText;

    [SerializeField]
    private Label? _moneyText;

    [SerializeField]
    private Label? _stagesText;

    [SerializeField]
    private Label? _chestsText;

    /// <summary>One label per type of <see cref="GameStatistics.CountedTypes"/>, in that order.</summary>
    [SerializeField]
    private List<Label> _recycledTexts = [];

    public bool IsShown => GameObject.ActiveSelf;

    public void Show()
    {
        GameObject.SetActive(true);
        Refresh();
    }

    public void Hide() => GameObject.SetActive(false);

    /// <summary>Shows the statistics as the store holds them now.</summary>
    public void Refresh()
    {
        var stats = GameStatistics.Read();
        Set(_playTimeText, StatisticsText.PlayTime(stats.PlayTimeSeconds));
        Set(_moneyText, NumberFormatter.StringFormat(stats.MoneyEarned));
        Set(_stagesText, stats.StagesFinished.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Set(_chestsText, stats.ChestsOpened.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var types = GameStatistics.CountedTypes;
        for (var i = 0; i < _recycledTexts.Count && i < types.Length; i++)
        {
            Set(_recycledTexts[i], NumberFormatter.StringFormat(stats.RecycledByType[types[i]]));
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Refresh();
    }

    private static void Set(Label? label, string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }
    }
}
