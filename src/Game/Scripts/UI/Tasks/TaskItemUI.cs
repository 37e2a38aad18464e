using System.Numerics;
using Core;
using Platform.Animation;
using Platform.Components;
using Platform.Diagnostics;
using Platform.Tweens;
using Platform.Ui;
using TaskManagement.Tasks;
using Tools;
using Platform.Rendering;

namespace Kelmora.UI;

/// <summary>
/// The card of one goal. While the goal counts it shows the count over the target and a fill bar;
/// once the goal is complete it turns to the reward view with the claim button. Claiming pays
/// through the goal, plays the reward burst, shrinks and fades the card away and lets the
/// <see cref="TaskManager"/> show the next goal.
/// </summary>
public class TaskItemUI : Behaviour
{
    public const string CashSkinName = "cash";
    public const string CrystalSkinName = "crystal";
    public const string RewardAnimationName = "animation";

    /// <summary>Seconds of every fade of the card and its views, and of its shrinking.</summary>
    public const float FadeDuration = 0.15f;

    [SerializeField] private Image? _iconImage;
    [SerializeField] private CanvasGroupUtilities? _canvasGroup;
    [SerializeField] private Label? _taskNameText;
    [SerializeField] private Label? _taskAmountText;
    [SerializeField] private Image? _progressRewardIcon;
    [SerializeField] private Image? _fillImage;
    private TaskBase? _taskBase;
    [SerializeField] private Button? _claimButton;
    [SerializeField] private CanvasGroupUtilities? _progressGroup;
    [SerializeField] private CanvasGroupUtilities? _rewardGroup;
    [SerializeField] private Label? _rewardAmountText;
    [SerializeField] private Image? _rewardIconImage;
    [SerializeField] private SkeletonGraphic? _rewardAnimation;

    private Action<TaskBase>? _onTaskProgressed;
    private Action<TaskBase>? _onTaskCompleted;
    private Action<TrackEntry>? _onRewardAnimationComplete;
    private Action? _onClaim;
    private Action? _onProgressHidden;
    private Action? _onCardHidden;
    private Button? _subscribedButton;
    private AnimationState? _subscribedAnimation;
    private bool _isClaimed;
    private bool _isLeaving;

    /// <summary>The goal shown.</summary>
    public TaskBase? TaskBase => _taskBase;

    public Button? ClaimButton => _claimButton;

    public Label? TaskAmountText => _taskAmountText;

    public Label? RewardAmountText => _rewardAmountText;

    public Image? FillImage => _fillImage;

    public CanvasGroupUtilities? CardGroup => _canvasGroup;

    public CanvasGroupUtilities? ProgressGroup => _progressGroup;

    public CanvasGroupUtilities? RewardGroup => _rewardGroup;

    /// <summary>Fills the card from <paramref name="taskBase"/> and opens it on the view the goal's state asks for.</summary>
    public void Initialize(TaskBase taskBase)
    {
        if (taskBase is null)
        {
            Log.Error("TaskItemUI cannot be initialized without a task.");
            return;
        }

        UnsubscribeFromTask();
        _taskBase = taskBase;
        Log.Info("Initializing TaskItemUI for task: " + taskBase.Name);

        SetSprite(_iconImage, taskBase.Icon);
        SetText(_taskNameText, taskBase.Name);
        UpdateData(taskBase);
        SetSprite(_progressRewardIcon, taskBase.RewardIcon);

        if (taskBase.IsCompleted)
        {
            _progressGroup?.HideGroup();
            _rewardGroup?.ShowGroup(true, true);
        }
        else
        {
            taskBase.TaskProgressed += _onTaskProgressed ??= OnTaskProgressed;
            taskBase.TaskCompleted += _onTaskCompleted ??= OnTaskCompleted;
            _progressGroup?.ShowGroup(true, true);
            _rewardGroup?.HideGroup();
        }

        SetSprite(_rewardIconImage, taskBase.RewardIcon);
        SetText(_rewardAmountText, NumberFormatter.StringFormat(taskBase.Reward) + " \n");
        RebuildRewardLayout();
    }

    /// <summary>Fades the card in.</summary>
    public void Show() => _canvasGroup?.ShowGroup(FadeDuration);

    /// <summary>Hides the card at once.</summary>
    public void Hide() => _canvasGroup?.HideGroup();

    /// <summary>The claim button: pays the goal's reward once and plays the reward burst.</summary>
    public void Claim()
    {
        var task = _taskBase;
        if (_isClaimed || task is null)
        {
            return;
        }

        if (!task.IsCompleted)
        {
            Log.Warning("TaskItemUI: the task '" + task.Name + "' is not completed; it cannot be claimed yet.");
            SoundManager.Current?.PlayError();
            return;
        }

        _isClaimed = true;
        if (_claimButton is not null)
        {
            _claimButton.Interactable = false;
        }

        task.RewardPlayer();
        SoundManager.Current?.PlayClaim();
        PlayRewardAnimation(task);
    }

    public void OnTaskProgressed(TaskBase taskBase) => UpdateData(taskBase);

    /// <summary>The goal reached its target: the progress view fades out, then the reward view fades in.</summary>
    public void OnTaskCompleted(TaskBase taskBase)
    {
        UpdateData(taskBase);
        if (_progressGroup is not null)
        {
            _progressGroup.HideGroup(FadeDuration, _onProgressHidden ??= ShowRewardView);
        }
        else
        {
            ShowRewardView();
        }
    }

    /// <summary>The reward burst ended: shrink and fade the card, then hand over to the next goal.</summary>
    public void OnRewardAnimationComplete(TrackEntry? trackEntry)
    {
        UnsubscribeFromAnimation();
        if (_isLeaving)
        {
            return;
        }

        _isLeaving = true;
        Tween.To(this, static t => t.Transform.LocalScale, static (t, v) => t.Transform.LocalScale = v, Vector3.Zero, FadeDuration)
            .SetEase(Ease.InBack);
        if (_canvasGroup is not null)
        {
            _canvasGroup.HideGroup(FadeDuration, _onCardHidden ??= OnCardHidden);
        }
        else
        {
            OnCardHidden();
        }
    }

    /// <summary>Refreshes the count over the target and the fill bar.</summary>
    public void UpdateData(TaskBase taskBase)
    {
        if (taskBase is null)
        {
            return;
        }

        SetText(_taskAmountText, string.Format("{0}/{1}", taskBase.CurrentAmount, taskBase.MaxAmount));
        if (_fillImage is not null)
        {
            _fillImage.FillAmount = GetFill(taskBase.CurrentAmount, taskBase.MaxAmount);
        }
    }

    /// <summary>Editor control: completes the goal and removes the card at once, without the claim.</summary>
    public void CompleteTask()
    {
        _taskBase?.Complete();
        Platform.Scenes.GameObject.Destroy(GameObject);
    }

    /// <summary>The bar's fill for a count over a target.</summary>
    internal static float GetFill(int current, int max)
    {
        // A goal without a target is reached from the start: a full bar rather than a division by zero.
        if (max <= 0)
        {
            return 1f;
        }

        return (float)current / max;
    }

    protected override void OnEnable()
    {
        if (_claimButton is not null && !_claimButton.IsDestroyed)
        {
            _subscribedButton = _claimButton;
            _claimButton.OnClick.AddListener(_onClaim ??= Claim);
        }
    }

    protected override void OnDisable()
    {
        if (_subscribedButton is not null && _onClaim is not null)
        {
            _subscribedButton.OnClick.RemoveListener(_onClaim);
        }

        _subscribedButton = null;
    }

    protected override void OnDestroy()
    {
        UnsubscribeFromTask();
        UnsubscribeFromAnimation();
        Tween.KillAll(this);
    }

    private void PlayRewardAnimation(TaskBase task)
    {
        var animation = _rewardAnimation;
        if (animation is null || animation.IsDestroyed)
        {
            Log.Warning("TaskItemUI has no reward animation; the card leaves without it.");
            OnRewardAnimationComplete(null);
            return;
        }

        var state = animation.AnimationState;
        state.Complete += _onRewardAnimationComplete ??= OnRewardAnimationComplete;
        _subscribedAnimation = state;

        var skeleton = animation.Skeleton;
        skeleton.SetSkin(task.RewardType == RewardType.Gems ? CrystalSkinName : CashSkinName);
        skeleton.SetSlotsToSetupPose();

        // Without the animation no completion would ever come and the card would stay forever.
        if (state.SetAnimation(0, RewardAnimationName, false) is null)
        {
            OnRewardAnimationComplete(null);
        }
    }

    private void ShowRewardView() => _rewardGroup?.ShowGroup(FadeDuration);

    private void OnCardHidden()
    {
        var task = _taskBase;
        if (task is not null)
        {
            if (TaskManager.HasInstance)
            {
                TaskManager.Instance!.CompleteTask(task);
            }
            else
            {
                Log.Warning("TaskItemUI: no task manager to show the next task.");
            }
        }

        Platform.Scenes.GameObject.Destroy(GameObject);
    }

    private void RebuildRewardLayout()
    {
        if (_rewardGroup is null)
        {
            return;
        }

        // The amount's width changes the row: lay it out now so that it is right on the first frame.
        var layout = _rewardGroup.GetComponentInChildren<LayoutGroup>(true);
        if (layout is not null)
        {
            layout.Enabled = false;
            layout.Enabled = true;
            LayoutRebuilder.ForceRebuildLayoutImmediate(layout.GameObject.GetComponent<RectTransform>());
        }

        Canvas.ForceUpdateCanvases();
    }

    private void UnsubscribeFromTask()
    {
        if (_taskBase is null)
        {
            return;
        }

        if (_onTaskProgressed is not null)
        {
            _taskBase.TaskProgressed -= _onTaskProgressed;
        }

        if (_onTaskCompleted is not null)
        {
            _taskBase.TaskCompleted -= _onTaskCompleted;
        }
    }

    private void UnsubscribeFromAnimation()
    {
        if (_subscribedAnimation is not null && _onRewardAnimationComplete is not null)
        {
            _subscribedAnimation.Complete -= _onRewardAnimationComplete;
        }

        _subscribedAnimation = null;
    }

    private static void SetText(Label? label, string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }
    }

    private static void SetSprite(Image? image, Sprite? sprite)
    {
        if (image is not null)
        {
            image.Sprite = sprite;
        }
    }
}
