using Platform.Components;
using Platform.Diagnostics;

namespace Kelmora.UI;

/// <summary>
/// Escape closes the panel on top, the desktop player's back button. The level screen lists its
/// closable panels topmost first (the order they are drawn in, last drawn first); the first one
/// open is the one on top and the only one Escape reaches. When that one may not close (the
/// tutorial's shop lock), Escape does nothing: it must not close what lies hidden under it.
/// </summary>
public class EscapePanelCloser : Behaviour
{
    [SerializeField]
    private List<Behaviour> _panels = new();

    private bool _warned;

    public IReadOnlyList<Behaviour> Panels => _panels;

    /// <summary>Closes the topmost open panel if it may close; true when one was closed.</summary>
    public bool CloseTop()
    {
        for (var i = 0; i < _panels.Count; i++)
        {
            if (_panels[i] is not IClosablePanel panel || _panels[i].IsDestroyed)
            {
                WarnOnce(i);
                continue;
            }

            if (!panel.IsOpen)
            {
                continue;
            }

            if (!panel.CanClose)
            {
                return false;
            }

            panel.Close();
            return true;
        }

        return false;
    }

    protected override void Update()
    {
        if (Platform.Input.Input.GetKeyDown(Platform.Input.Key.Escape))
        {
            CloseTop();
        }
    }

    private void WarnOnce(int index)
    {
        if (_warned)
        {
            return;
        }

        _warned = true;
        Log.Warning($"EscapePanelCloser '{Name}': entry {index} of its panels is missing or cannot be closed; it is skipped.");
    }
}
