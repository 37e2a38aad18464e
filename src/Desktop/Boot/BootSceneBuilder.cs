/*
 * Builds the boot screen as a tree of UI objects under one overlay canvas when asked for the scene
 * named by SceneName. Build works from back to front: ground, bubbles, panel, texts, then the
 * loading bar, with positions from BootLayout and colours from BootPalette. The private helpers
 * each add one kind of graphic to a rectangle and switch off its raycast target, so nothing here
 * takes pointer input. The builder keeps no state; what changes later goes through the
 * BootLoadingBar component, which is handed the fill image and the status label at the end.
 */
using System.Numerics;
using Desktop.Rendering;
using Platform.Maths;
using Platform.Scenes;
using Platform.Ui;
using static Desktop.Hosting.SceneElements;
using Platform.Rendering;

namespace Desktop.Boot;

/// <summary>
/// The first screen, built in code until the game's own scenes exist: a teal ground with a few
/// soft bubbles, a rounded panel with the title, and a loading bar with a status line.
/// </summary>
internal sealed class BootSceneBuilder : ISceneSource
{
    public const string SceneName = "Boot";

    public const string TitleText = "Kelmora";
    public const string TaglineText = "Keep the town clean. Get rich doing it.";

    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    /// <summary>
    /// The match is exact and case-sensitive, so "boot" is refused. Build does not check the name
    /// again.
    /// </summary>
    public bool CanBuild(string sceneName) => sceneName == SceneName;

    public void Build(string sceneName, Scene scene)
    {
        var canvasObject = new GameObject("Boot Canvas", scene);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceOverlay;
        var root = canvasObject.Transform;

        var background = Element("Background", root, scene);
        background.Stretch();
        AddImage(background, BootPalette.Background);

        Bubble(root, scene, new Vector2(-210f, 360f), 300f);
        Bubble(root, scene, new Vector2(230f, 250f), 130f);
        Bubble(root, scene, new Vector2(190f, -380f), 360f);
        Bubble(root, scene, new Vector2(-230f, -250f), 90f);

        // The rim is a second rounded box, 3 units larger on each side (446 by 286 behind 440 by
        // 280). It has to be created before the panel, which covers all but that rim.
        var edge = Centred("Panel Edge", root, scene, BootLayout.PanelCentre, BootLayout.PanelSize + new Vector2(2f * BootLayout.PanelEdgeWidth, 2f * BootLayout.PanelEdgeWidth));
        AddRounded(edge, BootPalette.PanelEdge, BuiltinTextures.RoundedLarge, BuiltinTextures.RoundedLargeRadius);
        var panel = Centred("Panel", root, scene, BootLayout.PanelCentre, BootLayout.PanelSize);
        AddRounded(panel, BootPalette.Panel, BuiltinTextures.RoundedLarge, BuiltinTextures.RoundedLargeRadius);

        var title = AddLabel(Centred("Title", root, scene, BootLayout.TitleCentre, BootLayout.TitleSize), TitleText, BootLayout.TitleFontSize, BootPalette.Title);
        title.Font = "bold";
        title.Shadow = true;
        title.ShadowColor = BootPalette.TitleShadow;
        // With y up, the negative offset drops the shadow 4 units below the letters.
        title.ShadowOffset = new Vector2(0f, -4f);

        AddLabel(Centred("Tagline", root, scene, BootLayout.TaglineCentre, BootLayout.TaglineSize), TaglineText, BootLayout.TaglineFontSize, BootPalette.Tagline);

        var track = Centred("Loading Bar", root, scene, BootLayout.BarCentre, BootLayout.BarSize);
        AddRounded(track, BootPalette.BarTrack, BuiltinTextures.RoundedSmall, BuiltinTextures.RoundedSmallRadius);

        var fillRect = Element("Fill", track.Transform, scene);
        // Stretched over its parent, the track, and shrunk by 7 units a side. BarSize is FillSize
        // plus 14 each way, so this comes back to exactly FillSize and the picture is drawn
        // unscaled.
        fillRect.Set(Vector2.Zero, Vector2.One, Middle, Vector2.Zero, new Vector2(-2f * BootLayout.BarInset, -2f * BootLayout.BarInset));
        var fill = fillRect.GameObject.AddComponent<Image>();
        fill.Color = BootPalette.BarFill;
        fill.Sprite = new Sprite(BuiltinTextures.LoadingBarFill) { Size = BuiltinTextures.LoadingBarFillSize };
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = 0;
        // Starts empty, so no progress shows until the amount is raised.
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;

        var status = AddLabel(Centred("Status", root, scene, BootLayout.StatusCentre, BootLayout.StatusSize), string.Empty, BootLayout.StatusFontSize, BootPalette.Status);

        // Added last because it needs both the fill and the status label. The two are assigned
        // only after AddComponent returns, so code running during that call would find them unset.
        var bar = track.GameObject.AddComponent<BootLoadingBar>();
        bar.Fill = fill;
        bar.Status = status;
    }

    private static void Bubble(Transform parent, Scene scene, Vector2 centre, float diameter)
    {
        // A square rectangle keeps the circle picture round at any diameter.
        var rect = Centred("Bubble", parent, scene, centre, new Vector2(diameter, diameter));
        var image = AddImage(rect, BootPalette.Bubble);
        image.Sprite = new Sprite(BuiltinTextures.Circle) { Size = new Vector2(BuiltinTextures.CirclePictureSize, BuiltinTextures.CirclePictureSize) };
        image.Type = ImageType.Simple;
    }

    private static Image AddImage(RectTransform rect, Color color)
    {
        var image = rect.GameObject.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }

    private static void AddRounded(RectTransform rect, Color color, string textureKey, int radius)
    {
        var image = AddImage(rect, color);
        var picture = BuiltinTextures.PictureSize(radius);
        // The border equals the corner radius on all four sides, so slicing stretches only the
        // middle and edges and the corners keep their shape at any panel size.
        image.Sprite = new Sprite(textureKey) { Size = new Vector2(picture, picture), Border = new Vector4(radius, radius, radius, radius) };
        image.Type = ImageType.Sliced;
    }

    private static Label AddLabel(RectTransform rect, string text, float fontSize, Color color)
    {
        var label = rect.GameObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Alignment = Alignment.MiddleCenter;
        label.WordWrap = false;
        label.RaycastTarget = false;
        return label;
    }
}
