/*
 * Feeds mouse and keyboard state to the game before each engine step, and computes the letter box
 * from the current back buffer size, so input and drawing follow a resize.
 */
using Desktop.Rendering;
using Microsoft.Xna.Framework.Input;
using Platform.Input;

namespace Desktop;

internal sealed partial class KelmoraGame
{
    private void PollInput()
    {
        if (_input.Feed(Input.State, Mouse.GetState(Window), Keyboard.GetState(), CurrentLetterBox(), IsActive))
        {
            ToggleFullScreen();
        }
    }

    private LetterBox CurrentLetterBox()
    {
        var parameters = GraphicsDevice.PresentationParameters;
        return new LetterBox(parameters.BackBufferWidth, parameters.BackBufferHeight, Screen.Width, Screen.Height);
    }
}
