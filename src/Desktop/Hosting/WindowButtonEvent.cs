using Platform.Input;

namespace Desktop.Hosting;

/// <summary>A mouse button that went down or up, at a window pixel (origin top-left, y down).</summary>
internal readonly record struct WindowButtonEvent(MouseButton Button, bool Pressed, int X, int Y);
