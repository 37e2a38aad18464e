using PlatformColor = Platform.Maths.Color;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Desktop.Rendering;

/// <summary>The game's colours as the blend state takes them: clamped, and multiplied by their opacity.</summary>
internal static class PremultipliedColor
{
    public static XnaColor From(PlatformColor color, float alpha = 1f)
    {
        var a = Math.Clamp(color.A * alpha, 0f, 1f);
        return new XnaColor(Math.Clamp(color.R, 0f, 1f) * a, Math.Clamp(color.G, 0f, 1f) * a, Math.Clamp(color.B, 0f, 1f) * a, a);
    }
}
