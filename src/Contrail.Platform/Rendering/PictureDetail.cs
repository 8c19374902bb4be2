using Contrail.Platform.Services;

namespace Contrail.Platform.Rendering;

/// <summary>
/// How much of the world a picture quality draws, as fractions of what each scene sets for its
/// camera and meshes: <see cref="ViewDistance"/> scales the fog and the far plane together (so
/// what the shorter view leaves out has faded into the fog first), <see cref="DetailDistance"/>
/// the distance at which a mesh gives way to its cheaper far mesh, and <see cref="ThinScenery"/>
/// leaves out the scenery marked as spare (<see cref="MeshRenderer.spareScenery"/>). Full is the
/// scenes' own picture.
/// </summary>
public readonly record struct PictureDetail(float ViewDistance, float DetailDistance, bool ThinScenery = false)
{
    public static PictureDetail Full { get; } = new(1f, 1f);

    public static PictureDetail For(PictureQuality quality) => quality switch
    {
        PictureQuality.Low => new PictureDetail(0.5f, 0.35f, ThinScenery: true),
        PictureQuality.Medium => new PictureDetail(0.75f, 0.6f),
        _ => Full,
    };
}
