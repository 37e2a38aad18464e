namespace Kelmora.UI;

/// <summary>The bottom bar as the gameplay UI refreshes it whenever the main interface comes back.</summary>
public interface IBottomPanel
{
    void UpdateData();
}
