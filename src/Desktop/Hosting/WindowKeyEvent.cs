using Microsoft.Xna.Framework.Input;

namespace Desktop.Hosting;

/// <summary>A key that went down (or repeated) or up.</summary>
internal readonly record struct WindowKeyEvent(Keys Key, bool Pressed);
