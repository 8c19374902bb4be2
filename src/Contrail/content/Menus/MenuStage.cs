/*
 * Builds the menu's 3D scene in code and returns the parts that get switched later: two display
 * roots and their lists of aircraft models. Build is the way in. It places the display point, aims
 * the camera at it, adds light and scenery, then fills both roots from the aircraft catalogue.
 * Both sets of models stand on the same spot, so only one root should be active at a time, and the
 * garage starts switched off. Later changes go through the attached components or the returned
 * object.
 */
using System.Numerics;
using Contrail.Content.Aircraft;
using Contrail.Flight.Utilities;
using Contrail.Platform;
using Contrail.Platform.Rendering;

namespace Contrail.Content.Menus;

/// <summary>
/// The menu's set: an apron in front of a hangar with the aircraft on display, and a camera that
/// orbits it. The camera looks a little to the left of the aircraft, so the aircraft stands right
/// of centre, clear of the menu's left-hand panels, all the way round.
/// </summary>
internal sealed class MenuStage
{
    public const string StageName = "Stage";
    public const string DisplayPointName = "DisplayPoint";
    public const string DummyPlanesName = "DummyPlanes";
    public const string GarageName = "Garage";
    public const string CameraName = "Main Camera";

    /// <summary>
    /// Used for the camera's target and for each model, so both move together when it changes. The
    /// turntable's top is at about 0.43, which puts this point roughly 2 units above it.
    /// </summary>
    private static readonly Vector3 DisplayAt = new(0f, 2.4f, 0f);

    private MenuStage(GameObject dummyPlanes, List<GameObject?> dummies, GameObject garage, List<GameObject?> garageModels)
    {
        DummyPlanes = dummyPlanes;
        Dummies = dummies;
        Garage = garage;
        GarageModels = garageModels;
    }

    /// <summary>The menu's display of the chosen aircraft, one model per aircraft under it.</summary>
    public GameObject DummyPlanes { get; }

    /// <summary>
    /// Index i holds the model of AircraftCatalogue.All[i]. ActivateDummyPlane is given this list
    /// too, so keep the order when changing it.
    /// </summary>
    public List<GameObject?> Dummies { get; }

    /// <summary>The hangars' display: the same five aircraft, shown while a hangar is open.</summary>
    public GameObject Garage { get; }

    /// <summary>
    /// Ordered like Dummies but made of separate objects, so switching a model here leaves the
    /// menu's own display alone.
    /// </summary>
    public List<GameObject?> GarageModels { get; }

    /// <summary>
    /// The display point needs its parent and position before MakeCamera runs, because the camera
    /// reads its world position at once to aim. Each call creates a complete new set of objects.
    /// </summary>
    public static MenuStage Build(Engine engine)
    {
        var stage = new GameObject(engine, StageName);
        var point = new GameObject(engine, DisplayPointName);
        point.transform.SetParent(stage.transform, false);
        point.transform.localPosition = DisplayAt;

        MakeCamera(engine, point.transform);
        MakeSun(engine, stage);
        MakeGround(engine, stage);

        var dummyRoot = Child(engine, stage, DummyPlanesName);
        List<GameObject?> dummies = Models(engine, dummyRoot);
        dummyRoot.AddComponent(new ActivateDummyPlane { planes = dummies });

        var garage = Child(engine, stage, GarageName);
        List<GameObject?> garageModels = Models(engine, garage);
        // The models under this root are built with their first one active, so the root itself has
        // to be off to keep it from overlapping the menu's aircraft.
        garage.SetActive(false);
        return new MenuStage(dummyRoot, dummies, garage, garageModels);
    }

    /// <summary>
    /// Builds one display model per catalogue entry under the given root, in catalogue order, so a
    /// catalogue index is also an index into the result.
    /// </summary>
    private static List<GameObject?> Models(Engine engine, GameObject root)
    {
        var models = new List<GameObject?>(AircraftCatalogue.Count);
        for (int i = 0; i < AircraftCatalogue.Count; i++)
        {
            GameObject model = AircraftModel.BuildDisplay(engine, AircraftCatalogue.All[i], root.transform);
            model.transform.localPosition = DisplayAt;

            // Nose towards the camera's first pose, turned a little so the wing shows.
            model.transform.localRotation = MathEx.Euler(0f, 215f, 0f);
            // The models share one position, so only the first starts active; two at once would be
            // drawn through each other.
            model.SetActive(i == 0);
            models.Add(model);
        }

        return models;
    }

    /// <summary>
    /// The camera is left without a parent, unlike the scenery, so its position here is in world
    /// space.
    /// </summary>
    private static void MakeCamera(Engine engine, Transform target)
    {
        var go = new GameObject(engine, CameraName);
        go.transform.position = new Vector3(2f, 6.5f, -21f);
        // Aims beside the aircraft rather than at it: with the display point at (0, 2.4, 0) the
        // look-at point is (-5.2, 2.6, 0). CameraRotation still receives the display point itself
        // as its target.
        go.transform.LookAt(target.position + new Vector3(-5.2f, 0.2f, 0f));
        var camera = go.AddComponent<Camera>();
        camera.fieldOfView = 50f;
        // From the starting pose the farthest trees are about 100 units away, so the set stays
        // clear of the fog, while the far grass fades out before its edge can show.
        camera.fogStart = 120f;
        camera.fogEnd = 900f;
        go.AddComponent(new CameraRotation { players = [target], speed = 2f, speedMod = 4f });
    }

    private static void MakeSun(Engine engine, GameObject stage)
    {
        GameObject go = Child(engine, stage, "Sun");
        go.transform.rotation = MathEx.Euler(50f, 30f, 0f);
        go.AddComponent(new Light { intensity = 1.05f });
    }

    private static void MakeGround(Engine engine, GameObject stage)
    {
        Mesh cube = Meshes.Cube();
        Mesh cylinder = Meshes.Cylinder(48);

        GameObject grass = Child(engine, stage, "Grass");
        grass.transform.localScale = new Vector3(4000f, 1f, 4000f);
        grass.AddComponent(new MeshRenderer { mesh = Meshes.Plane(), material = new Material(new Color(92, 150, 74)) });

        GameObject apron = Child(engine, stage, "Apron");
        apron.transform.localPosition = new Vector3(0f, 0.02f, 0f);
        apron.transform.localScale = new Vector3(90f, 0.04f, 90f);
        apron.AddComponent(new MeshRenderer { mesh = cylinder, material = new Material(new Color(118, 122, 128)) });

        // A turntable under the aircraft with a painted ring.
        GameObject table = Child(engine, stage, "Turntable");
        table.transform.localPosition = new Vector3(0f, 0.2f, 0f);
        table.transform.localScale = new Vector3(18f, 0.4f, 18f);
        table.AddComponent(new MeshRenderer { mesh = cylinder, material = new Material(new Color(70, 76, 88)) });
        // The painted ring is two stacked discs, not a ring mesh. The yellow one tops out at 0.42
        // and the grey one at 0.43, each just above the surface below, so they don't flicker
        // against it. The grey disc is 0.8 smaller in scale and leaves a thin yellow rim.
        GameObject ring = Child(engine, stage, "TurntableRing");
        ring.transform.localPosition = new Vector3(0f, 0.41f, 0f);
        ring.transform.localScale = new Vector3(16.4f, 0.02f, 16.4f);
        ring.AddComponent(new MeshRenderer { mesh = cylinder, material = new Material(new Color(242, 190, 40)) });
        GameObject inner = Child(engine, stage, "TurntableInner");
        inner.transform.localPosition = new Vector3(0f, 0.42f, 0f);
        inner.transform.localScale = new Vector3(15.6f, 0.02f, 15.6f);
        inner.AddComponent(new MeshRenderer { mesh = cylinder, material = new Material(new Color(70, 76, 88)) });

        // The box is 12 high, and the cylinder, laid along X by the 90 degree turn, is centred on
        // its top edge, so its upper half forms the curved roof. At 39.6 it stops just short of
        // the 40 wide box. The door and the yellow strip stand slightly proud of the front wall at
        // z = -13, facing the aircraft. Each part carries its own colour, so the renderer is given
        // no material.
        Mesh hangar = Meshes.Merge(
            "MenuHangar",
            new MeshPart(cube, new Vector3(0f, 6f, 0f), new Vector3(40f, 12f, 26f), new Color(150, 160, 172)),
            new MeshPart(cylinder, new Vector3(0f, 12f, 0f), MathEx.Euler(0f, 0f, 90f), new Vector3(13f, 39.6f, 26f), new Color(120, 132, 150)),
            new MeshPart(cube, new Vector3(0f, 5.5f, -13.05f), new Vector3(30f, 11f, 0.1f), new Color(48, 54, 64)),
            new MeshPart(cube, new Vector3(0f, 11.4f, -13.1f), new Vector3(30f, 0.8f, 0.1f), new Color(242, 190, 40)));
        GameObject building = Child(engine, stage, "Hangar");
        building.transform.localPosition = new Vector3(0f, 0f, 40f);
        building.AddComponent(new MeshRenderer { mesh = hangar });

        // The shaft runs from the ground to 16, exactly where the cab's underside begins; change
        // one and the other must follow.
        Mesh tower = Meshes.Merge(
            "MenuTower",
            new MeshPart(cylinder, new Vector3(0f, 8f, 0f), new Vector3(3.4f, 16f, 3.4f), new Color(226, 222, 212)),
            new MeshPart(cube, new Vector3(0f, 17.5f, 0f), new Vector3(6.4f, 3f, 6.4f), new Color(70, 96, 130)),
            new MeshPart(Meshes.Cone(), new Vector3(0f, 20f, 0f), new Vector3(5.4f, 2.2f, 5.4f), new Color(190, 60, 50)));
        GameObject towerObject = Child(engine, stage, "Tower");
        towerObject.transform.localPosition = new Vector3(-46f, 0f, -18f);
        towerObject.AddComponent(new MeshRenderer { mesh = tower });

        // One mesh serves all the trees; their variety comes only from placement and scale.
        Mesh tree = Meshes.Merge(
            "MenuTree",
            new MeshPart(Meshes.Cylinder(10), new Vector3(0f, 1f, 0f), new Vector3(0.6f, 2f, 0.6f), new Color(110, 78, 50)),
            new MeshPart(Meshes.Cone(12), new Vector3(0f, 4f, 0f), new Vector3(3.6f, 5f, 3.6f), new Color(44, 110, 52)),
            new MeshPart(Meshes.Cone(12), new Vector3(0f, 6.2f, 0f), new Vector3(2.6f, 3.4f, 2.6f), new Color(52, 124, 58)));
        for (int i = 0; i < 14; i++)
        {
            float angle = i * 360f / 14f + 11f;
            // The remainder scatters the trees without random numbers, so the layout is the same
            // on every run. It gives 0 to 4, hence radii from 62 to 78: tree 0 stands at 62, tree
            // 1 at 70 (37 % 5 = 2), tree 2 at 78.
            float radius = 62f + i * 37 % 5 * 4f;
            GameObject t = Child(engine, stage, "Tree " + (i + 1));
            // Sine feeds X and cosine feeds Z, so an angle of 0 lies towards the hangar, along +Z.
            t.transform.localPosition = new Vector3(MathF.Sin(angle * MathF.PI / 180f) * radius, 0f, MathF.Cos(angle * MathF.PI / 180f) * radius);
            // The same trick with a remainder of 0 to 6 gives sizes from 0.9 to 1.38; tree 1 gets
            // 53 % 7 = 4, so 1.22.
            float size = 0.9f + i * 53 % 7 * 0.08f;
            t.transform.localScale = new Vector3(size, size, size);
            t.AddComponent(new MeshRenderer { mesh = tree });
        }
    }

    private static GameObject Child(Engine engine, GameObject parent, string name)
    {
        var go = new GameObject(engine, name);
        go.transform.SetParent(parent.transform, false);
        return go;
    }
}
