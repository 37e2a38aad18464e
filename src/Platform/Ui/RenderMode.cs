namespace Platform.Ui;

/// <summary>How a canvas is placed: over everything, in front of a camera, or as an object of the world.</summary>
public enum RenderMode
{
    /// <summary>Drawn over the world in logical screen units; its world space is the screen.</summary>
    ScreenSpaceOverlay = 0,

    /// <summary>Fills the screen as seen by <see cref="Canvas.WorldCamera"/>: its elements have world positions that follow the camera.</summary>
    ScreenSpaceCamera = 1,

    /// <summary>A rectangle in the world, placed by its own transform; seen through its camera (or the main camera).</summary>
    WorldSpace = 2,
}
