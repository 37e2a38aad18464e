using Microsoft.Xna.Framework.Graphics;

namespace Desktop.Rendering;

/// <summary>A loaded texture and how many of its pixels make one pixel of the picture it holds.</summary>
internal readonly record struct TextureEntry(Texture2D Texture, float PixelScale);
