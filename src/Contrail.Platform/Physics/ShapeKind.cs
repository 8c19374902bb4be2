/*
 * Tags a WorldShape so its methods pick the matching geometry.
 */
namespace Contrail.Platform.Physics;

internal enum ShapeKind
{
    Box,
    Sphere,
    HeightField,
}
