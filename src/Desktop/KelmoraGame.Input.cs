/*
 * Key events are posted to a queue as they arrive, and the button watch is given the same queue.
 * Once per update, before the engine steps, PollInput passes that queue to the input feeder along
 * with the current mouse and keyboard states. Listening starts in Initialize and ends in Dispose.
 */
using Desktop.Hosting;
using Desktop.Rendering;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Platform.Input;

namespace Desktop;

internal sealed partial class KelmoraGame
{
    private readonly WindowInputQueue _inputEvents = new();
    private SdlButtonWatch? _buttonWatch;
    /// <summary>
    /// Kept in fields because unsubscribing needs the same delegate; a fresh lambda would not
    /// match.
    /// </summary>
    private EventHandler<InputKeyEventArgs>? _onKeyDown;
    private EventHandler<InputKeyEventArgs>? _onKeyUp;

    /// <summary>Starts hearing the window's button and key events, so that no press shorter than a frame is lost.</summary>
    private void StartInputEvents()
    {
        _onKeyDown = (_, e) => _inputEvents.PostKey(e.Key, pressed: true);
        _onKeyUp = (_, e) => _inputEvents.PostKey(e.Key, pressed: false);
        Window.KeyDown += _onKeyDown;
        Window.KeyUp += _onKeyUp;
        _buttonWatch = SdlButtonWatch.TryStart(_inputEvents);
    }

    /// <summary>
    /// Dispose may run before StartInputEvents has, hence the null checks.
    /// </summary>
    private void StopInputEvents()
    {
        if (_onKeyDown is not null)
        {
            Window.KeyDown -= _onKeyDown;
        }

        if (_onKeyUp is not null)
        {
            Window.KeyUp -= _onKeyUp;
        }

        _buttonWatch?.Dispose();
        _buttonWatch = null;
    }

    private void PollInput()
    {
        if (_input.Feed(Input.State, Mouse.GetState(Window), Keyboard.GetState(), CurrentLetterBox(), IsActive, _inputEvents))
        {
            ToggleFullScreen();
        }
    }

    /// <summary>
    /// Built anew for each poll, so a resize or full-screen switch reaches the next pointer
    /// mapping.
    /// </summary>
    private LetterBox CurrentLetterBox()
    {
        var parameters = GraphicsDevice.PresentationParameters;
        return new LetterBox(parameters.BackBufferWidth, parameters.BackBufferHeight, Screen.Width, Screen.Height);
    }
}
