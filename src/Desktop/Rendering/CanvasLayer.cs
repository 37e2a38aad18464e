namespace Desktop.Rendering;

/// <summary>Where a canvas is drawn in the frame: with the world (camera and world canvases) or over everything.</summary>
internal enum CanvasLayer
{
    World,
    Overlay,
}
