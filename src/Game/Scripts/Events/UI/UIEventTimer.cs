using Kelmora;
using Platform.Components;
using Platform.Ui;
using Platform.Rendering;

namespace Events.UI;

/// <summary>
/// The event button of the level screen: the next event's number while tickets are left, else the
/// countdown to the refill with the button disabled. Its press enters the event.
/// </summary>
public class UIEventTimer : Behaviour
{
    [SerializeField] private Label? _label;
    [SerializeField] private Image? _image;
    [SerializeField] private Button? _button;
    [SerializeField] private Sprite? _inactive;
    [SerializeField] private Sprite? _active;

    private EventTimer? _listened;
    private Action? _onUpdated;
    private Action? _onClick;
    private int _shownKey = int.MinValue;

    public string LabelText => _label?.Text ?? string.Empty;

    public bool IsActive => _button?.Interactable ?? false;

    /// <summary>"1h 30m" with an hour or more left, else "59m".</summary>
    public static string FormatCountdown(double seconds)
    {
        var span = TimeSpan.FromSeconds(Math.Max(0d, seconds));
        return span.Hours >= 1 || span.Days >= 1 ? $"{span.Hours + (span.Days * 24)}h {span.Minutes}m" : $"{span.Minutes}m";
    }

    public void UpdateData()
    {
        var hasTickets = Tickets > 0;
        if (_image is not null)
        {
            _image.Sprite = hasTickets ? _active : _inactive;
        }

        if (_button is not null)
        {
            _button.Interactable = hasTickets;
        }

        RefreshLabel();
    }

    /// <summary>The button's press.</summary>
    public void OnClick() => Timer?.PlayEvent();

    protected override void Start()
    {
        UpdateData();
        _button?.OnClick.AddListener(_onClick ??= OnClick);
    }

    protected override void OnEnable()
    {
        if (Timer is { } timer)
        {
            _listened = timer;
            timer.Updated += _onUpdated ??= UpdateData;
        }
    }

    protected override void OnDisable()
    {
        if (_listened is not null)
        {
            _listened.Updated -= _onUpdated;
            _listened = null;
        }
    }

    protected override void Update()
    {
        // A ticket spent elsewhere (or given back) changes the face without a refill.
        if ((Tickets > 0) != (_button?.Interactable ?? Tickets > 0))
        {
            UpdateData();
            return;
        }

        RefreshLabel();
    }

    private static EventTimer? Timer => EventTimer.HasInstance ? EventTimer.Instance : null;

    private static int Tickets => GameManager.HasInstance && GameManager.Instance is { } manager ? manager.Tickets.Amount : 0;

    // The text is made only when the shown minute or number changes, not every frame.
    private void RefreshLabel()
    {
        if (_label is null)
        {
            return;
        }

        int key;
        if (Tickets > 0)
        {
            key = -1 - (Timer?.EventIndex ?? 0);
            if (key != _shownKey)
            {
                _label.Text = ((Timer?.EventIndex ?? 0) + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
        }
        else
        {
            var seconds = Timer?.TimeRemaining ?? 0d;
            key = (int)(Math.Max(0d, seconds) / 60d);
            if (key != _shownKey)
            {
                _label.Text = FormatCountdown(seconds);
            }
        }

        _shownKey = key;
    }
}
