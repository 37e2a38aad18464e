/*
 * Drives a looping display from frame time alone; no real loading progress is read here. Update
 * advances a clock, each wrap of it moves on to the next chore text, and the eased remainder
 * becomes the fill amount.
 */
using Platform.Components;
using Platform.Loop;
using Platform.Tweens;
using Platform.Ui;

namespace Desktop.Boot;

/// <summary>Fills the boot screen's bar again and again, and names a new chore on the status line each time round.</summary>
internal sealed class BootLoadingBar : Behaviour
{
    private static readonly string[] Chores =
    [
        "Sweeping the streets…",
        "Sorting the bins…",
        "Warming up the trucks…",
        "Greasing the conveyor belts…",
    ];

    [SerializeField]
    private Image? _fill;

    [SerializeField]
    private Label? _status;

    [SerializeField]
    private float _cycleSeconds = 2.5f;

    private float _elapsed;
    private int _chore;

    public Image? Fill
    {
        get => _fill;
        set => _fill = value;
    }

    public Label? Status
    {
        get => _status;
        set => _status = value;
    }

    /// <summary>Seconds for one fill from empty to full.</summary>
    public float CycleSeconds
    {
        get => _cycleSeconds;
        // Zero, negative and NaN values keep the old length: a zero cycle would never let the loop
        // in Update end.
        set => _cycleSeconds = value > 0f ? value : _cycleSeconds;
    }

    protected override void Start()
    {
        ShowChore();
        Apply();
    }

    protected override void Update()
    {
        _elapsed += Time.DeltaTime;
        // A loop, so one long frame can pass several cycles: at 2.5 s, an elapsed 6 s leaves 1 s
        // and moves on two chores. Keeping the remainder preserves the rhythm.
        while (_elapsed >= _cycleSeconds)
        {
            _elapsed -= _cycleSeconds;
            _chore = (_chore + 1) % Chores.Length;
            ShowChore();
        }

        Apply();
    }

    private void Apply()
    {
        if (_fill is not null)
        {
            _fill.FillAmount = Easing.Evaluate(Ease.InOutSine, _elapsed / _cycleSeconds);
        }
    }

    private void ShowChore()
    {
        if (_status is not null)
        {
            _status.Text = Chores[_chore];
        }
    }
}
