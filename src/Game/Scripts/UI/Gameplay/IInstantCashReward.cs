namespace Kelmora.UI;

/// <summary>What accepting the instant-cash offer opens: the pop-up that shows and grants the cash.</summary>
public interface IInstantCashReward
{
    void Show();
}
