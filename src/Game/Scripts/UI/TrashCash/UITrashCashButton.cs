using Kelmora;
using Platform.Animation;
using Platform.Components;
using Platform.Ui;

namespace UI.TrashCash;

/// <summary>
/// Opens the trash cash game every five minutes: shows the cool-down as "m:ss" while it runs and
/// "Open" once it is over, when the button can be pressed.
/// </summary>
public class UITrashCashButton : Behaviour
{
    public const string OpenText = "Open";

    [SerializeField] private Button? _button;
    [SerializeField] private Label? _label;
    [SerializeField] private SkeletonGraphic? _skeletalGraphic;
    [SerializeField] private string _on = "on";
    [SerializeField] private string _off = "off";
    [SerializeField] private UITrashCash? _uiTrashCash;
    private bool _ready;
    private int _shownSeconds = -1;

    public Label? Label => _label;

    public Button? Button => _button;

    public bool IsReady => _ready;

    // The texts of every whole second of the cool-down, made once: the label changes every second
    // and the frame loop allocates nothing.
    private static string[]? _cooldownTexts;

    /// <summary>"m:ss" of a cool-down of <paramref name="timer"/> seconds (4:05, 0:42).</summary>
    public static string FormatTimer(float timer)
    {
        var minutes = (int)MathF.Floor(timer / 60f);
        var seconds = (int)MathF.Floor(timer - (minutes * 60));
        var whole = (minutes * 60) + seconds;
        var texts = _cooldownTexts ??= MakeCooldownTexts();
        return whole >= 0 && whole < texts.Length ? texts[whole] : Format(minutes, seconds);
    }

    private static string[] MakeCooldownTexts()
    {
        var texts = new string[(int)GameManager.CashFromTrashCooldown + 1];
        for (var i = 0; i < texts.Length; i++)
        {
            texts[i] = Format(i / 60, i % 60);
        }

        return texts;
    }

    private static string Format(int minutes, int seconds) =>
        string.Format("{0}:{1}", minutes, seconds > 9 ? seconds.ToString() : string.Format("0{0}", seconds));

    public void OnClick()
    {
        if (!GameManager.HasInstance || GameManager.Instance is not { } game || game.CashFromTrashTimer > 0f)
        {
            return;
        }

        game.ResetCashFromTrashTimer();
        _ready = false;
        _shownSeconds = (int)game.CashFromTrashTimer;
        if (_label is not null)
        {
            _label.Text = FormatTimer(game.CashFromTrashTimer);
        }

        (_uiTrashCash ?? (UITrashCash.HasInstance ? UITrashCash.Instance : null))?.Show();
        _skeletalGraphic?.AnimationState.SetAnimation(0, _off, true);
    }

    protected override void Start() => _skeletalGraphic?.AnimationState.SetAnimation(0, _off, true);

    protected override void Update()
    {
        if (!GameManager.HasInstance || GameManager.Instance is not { } game)
        {
            return;
        }

        var timer = game.CashFromTrashTimer;
        if (timer > 0f)
        {
            // A new text only when the whole second shown changes.
            var whole = (int)MathF.Floor(timer);
            if (_label is not null && whole != _shownSeconds)
            {
                _shownSeconds = whole;
                _label.Text = FormatTimer(timer);
            }
        }
        else if (!_ready)
        {
            if (_label is not null)
            {
                _label.Text = OpenText;
            }

            _ready = true;
            _skeletalGraphic?.AnimationState.SetAnimation(0, _on, true);
        }

        if (_button is not null)
        {
            _button.Interactable = timer <= 0f;
        }
    }
}
