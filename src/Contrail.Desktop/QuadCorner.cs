using System.Numerics;
using RColor = Raylib_cs.Color;

namespace Contrail.Desktop;

/// <summary>One corner of a recorded quad, in raylib's space.</summary>
internal readonly record struct QuadCorner(Vector3 Position, RColor Color, float U, float V);
