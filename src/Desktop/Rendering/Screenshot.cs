using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Graphics;
using Platform.Diagnostics;
using SkiaSharp;

namespace Desktop.Rendering;

/// <summary>Saves what is in the back buffer as a PNG; called after the frame is drawn and before it is shown.</summary>
internal static class Screenshot
{
    public static bool TrySave(GraphicsDevice device, string path)
    {
        try
        {
            var width = device.PresentationParameters.BackBufferWidth;
            var height = device.PresentationParameters.BackBufferHeight;
            var pixels = new Microsoft.Xna.Framework.Color[width * height];
            device.GetBackBufferData(pixels);

            // The back buffer's alpha is whatever blending left there; a screenshot is opaque.
            var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Opaque);
            using var bitmap = new SKBitmap(info);
            MemoryMarshal.AsBytes(pixels.AsSpan()).CopyTo(bitmap.GetPixelSpan());
            using var image = SKImage.FromBitmap(bitmap);
            using var data = image.Encode(SKEncodedImageFormat.Png, 100);

            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            using var file = File.Create(path);
            data.SaveTo(file);
            Log.Info("Screenshot saved to " + Path.GetFullPath(path) + " (" + width + "x" + height + ").");
            return true;
        }
        catch (Exception ex)
        {
            Log.Error("Could not save the screenshot " + path + ": " + ex.Message);
            return false;
        }
    }
}
