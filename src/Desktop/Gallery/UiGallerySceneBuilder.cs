/*
 * Builds one fixed test picture under a single canvas: a stretched background, then samples whose
 * places, sizes and colours come from UiGalleryLayout. Build makes each element with Element or
 * Centred and hands the coloured ones to Plain, which adds the Image that fill and slice settings
 * are then put on. No state is kept between calls.
 */
using System.Numerics;
using Desktop.Rendering;
using Platform.Maths;
using Platform.Scenes;
using Platform.Ui;
using static Desktop.Hosting.SceneElements;
using static Desktop.Gallery.UiGalleryLayout;
using Platform.Rendering;

namespace Desktop.Gallery;

/// <summary>
/// A developer screen with one sample of each thing the UI drawing does that a plain quad does
/// not: radial and vertical fills, a mask, a translucent group, outlined text and a sliced box.
/// Open it with <c>kelmora play --scene UiGallery</c>; the window tests read it back.
/// </summary>
internal sealed class UiGallerySceneBuilder : ISceneSource
{
    public const string SceneName = "UiGallery";

    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    /// <summary>
    /// The match is exact and case-sensitive, so "uigallery" is refused.
    /// </summary>
    public bool CanBuild(string sceneName) => sceneName == SceneName;

    /// <summary>
    /// The name is not looked at here, so a caller must ask CanBuild first.
    /// </summary>
    public void Build(string sceneName, Scene scene)
    {
        var canvasObject = new GameObject("Gallery Canvas", scene);
        canvasObject.AddComponent<Canvas>();
        var root = canvasObject.Transform;

        var background = Element("Background", root, scene);
        background.Stretch();
        Plain(background, Background);

        var radial = Plain(Centred("Radial Fill", root, scene, RadialCentre, SampleSize), RadialColor);
        radial.Type = ImageType.Filled;
        radial.FillMethod = FillMethod.Radial360;
        radial.FillOrigin = 0;
        radial.FillClockwise = true;
        radial.FillAmount = 0.25f;

        var vertical = Plain(Centred("Vertical Fill", root, scene, VerticalCentre, SampleSize), VerticalColor);
        vertical.Type = ImageType.Filled;
        vertical.FillMethod = FillMethod.Vertical;
        // The origin is read per fill method: 1 is the top here, while 0 above is the bottom of
        // the radial sweep.
        vertical.FillOrigin = 1;
        vertical.FillAmount = 0.5f;

        var mask = Centred("Mask", root, scene, MaskCentre, MaskSize);
        mask.GameObject.AddComponent<Mask>().ShowMaskGraphic = false;
        // The bar is a child of the mask and centred in it: of its 400 units of width 160 show and
        // 120 are cut at each end, while its height of 40 fits within 100.
        Plain(Centred("Masked Bar", mask.Transform, scene, Vector2.Zero, MaskedBarSize), MaskedColor);

        var group = Centred("Group", root, scene, GroupCentre, GroupSize);
        group.GameObject.AddComponent<CanvasGroup>().Alpha = GroupAlpha;
        var groupChild = Element("Group Child", group.Transform, scene);
        groupChild.Stretch();
        // The child stays opaque white; the grey comes only from the group's alpha, 1 × 0.5 over
        // black.
        Plain(groupChild, Color.White);

        var outlined = Centred("Outlined Text", root, scene, OutlineCentre, OutlineSize).GameObject.AddComponent<Label>();
        outlined.Text = "Outline";
        outlined.Font = "bold";
        outlined.FontSize = OutlineFontSize;
        outlined.Color = OutlineTextColor;
        outlined.Outline = true;
        outlined.OutlineColor = OutlineColor;
        outlined.OutlineWidth = 3f;
        outlined.WordWrap = false;

        var sliced = Plain(Centred("Sliced Box", root, scene, SlicedCentre, SlicedSize), SlicedColor);
        var picture = BuiltinTextures.PictureSize(BuiltinTextures.RoundedLargeRadius);
        var radius = BuiltinTextures.RoundedLargeRadius;
        // The border equals the corner radius on all four sides, so the round corners keep their
        // shape while the parts between them stretch to 400 × 80.
        sliced.Sprite = new Sprite(BuiltinTextures.RoundedLarge) { Size = new Vector2(picture, picture), Border = new Vector4(radius, radius, radius, radius) };
        sliced.Type = ImageType.Sliced;
    }

    private static Image Plain(RectTransform rect, Color color)
    {
        var image = rect.GameObject.AddComponent<Image>();
        image.Color = color;
        return image;
    }
}
