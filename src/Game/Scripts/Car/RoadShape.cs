using System.Numerics;
using Platform.Splines;

namespace Kelmora;

/// <summary>What a road point depends on besides the distance: the curve (and its edits) and where the road object lies.</summary>
internal readonly record struct RoadShape(Spline Curve, int CurveVersion, Matrix3x2 Placement)
{
    public static RoadShape Of(SplineContainer road) => new(road.Spline, road.Spline.Version, road.Transform.LocalToWorld);
}
