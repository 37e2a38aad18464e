using System.Numerics;
using Platform.Rendering;

namespace Platform.Ui;

/// <summary>The main camera of a frame and its world-to-screen matrix, worked out once for every canvas asked that frame.</summary>
internal readonly struct FrameCamera
{
    public FrameCamera(Camera? camera)
    {
        Camera = camera;
        WorldToScreen = camera?.WorldToScreenMatrix ?? Matrix3x2.Identity;
    }

    public Camera? Camera { get; }

    public Matrix3x2 WorldToScreen { get; }
}
