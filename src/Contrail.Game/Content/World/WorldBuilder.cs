using System.Numerics;
using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// Puts the world "New_Environment" into a scene: terrain chunks with their detail levels (trees ride in the nearest), the terrain
/// collider, airports, strip, carrier and town with their solid boxes, the sea with its water volume, the sun, sky
/// and fog. The meshes and the collider's heights come from caches built once per run.
/// </summary>
public static class WorldBuilder
{
    public const string TemplateName = "New_Environment";

    /// <summary>Tag of the sea's trigger volume, which a splash-down reacts to.</summary>
    public const string WaterTag = "Water";

    /// <summary>A template that builds the world; copies are named "New_Environment(Clone)".</summary>
    public static Template CreateTemplate() => new(TemplateName, Populate);

    /// <summary>Builds one copy of the world into the runtime's scene and returns its root.</summary>
    public static SceneObject Build(Runtime runtime) => CreateTemplate().Create(runtime);

    /// <summary>Fills a fresh root with the world (the template's builder).</summary>
    public static void Populate(SceneObject root)
    {
        var runtime = root.Runtime;
        ApplyEnvironment(runtime.Environment);
        var ground = new Material("world");

        var sun = runtime.CreateObject("Sun", root.Transform);
        sun.Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(new Vector3(-0.45f, -0.8f, 0.4f)), Vector3.UnitY);
        var light = sun.AddComponent<Light>();
        light.Color = new Color(1f, 0.96f, 0.88f);
        light.Intensity = 1.05f;

        AddTerrain(root, ground);
        foreach (var part in WorldMeshes.Parts) AddPart(root, part, ground);
        foreach (var r in WorldMap.Runways)
            if (r.Kind == SurfaceKind.Runway) AddSolid(root.Transform.Find(r.Name)!.Object, "Ground", AirportBuilder.Ground(r));
        AddSea(root);

        root.AddComponent<Environmentstatic>();
        root.AddComponent<LaunchDeckSwitch>();
    }

    /// <summary>Adds a launch deck (mesh, pylons and its solid top) under the world's root.</summary>
    public static SceneObject AddLaunchDeck(SceneObject worldRoot, Runway deck)
    {
        var existing = worldRoot.Transform.Find(deck.Name);
        if (existing != null) return existing.Object;
        var material = worldRoot.Transform.Find("Terrain")?.Object.GetComponentInChildren<MeshRenderer>()?.Material ?? new Material("world");
        return AddPart(worldRoot, WorldMeshes.LaunchDeck(deck), material);
    }

    /// <summary>Sky gradient, distance fog and ambient light of the island.</summary>
    public static void ApplyEnvironment(RenderEnvironment env)
    {
        env.SkyTop = Color.FromBytes(58, 120, 206);
        env.SkyHorizon = Color.FromBytes(190, 218, 240);
        // The fog takes the horizon's colour, and so does the sky below it: far water, the fogged world and the
        // sky meet without a seam, whichever way the aircraft looks.
        env.SkyBottom = env.SkyHorizon;
        env.Ambient = Color.FromBytes(112, 118, 134);
        env.FogEnabled = true;
        env.FogColor = env.SkyHorizon;
        env.FogStart = 800f;
        env.FogEnd = 3400f;
    }

    private static void AddTerrain(SceneObject root, Material material)
    {
        var runtime = root.Runtime;
        var terrain = runtime.CreateObject("Terrain", root.Transform);
        var field = WorldMap.Terrain;
        var collider = terrain.AddComponent<TerrainCollider>();
        collider.SetHeights(field.SharedHeights, field.CountX, field.CountZ, field.CellSize);
        collider.Origin = new Vector3(field.Origin.X, 0f, field.Origin.Y);

        var starts = TerrainChunk.LevelStartMetres;
        foreach (var chunk in WorldMeshes.Chunks)
        {
            var obj = runtime.CreateObject($"Chunk {chunk.ChunkX},{chunk.ChunkZ}", terrain.Transform);
            for (int l = 0; l < chunk.Levels.Length; l++)
            {
                var level = runtime.CreateObject($"Detail {l}", obj.Transform);
                var mr = level.AddComponent<MeshRenderer>();
                mr.Mesh = chunk.Levels[l];
                mr.Material = material;
                mr.MinDrawDistance = starts[l];
                mr.MaxDrawDistance = l + 1 < starts.Length ? starts[l + 1] : float.PositiveInfinity;
            }
        }
    }

    private static SceneObject AddPart(SceneObject root, WorldPart part, Material material)
    {
        var obj = root.Runtime.CreateObject(part.Name, root.Transform);
        obj.Transform.SetPositionAndRotation(part.Position, part.Rotation);
        var mr = obj.AddComponent<MeshRenderer>();
        mr.Mesh = part.Mesh;
        mr.Material = material;
        mr.MaxDrawDistance = part.MaxDrawDistanceMetres;
        for (int i = 0; i < part.Boxes.Count; i++) AddSolid(obj, $"Solid {i}", part.Boxes[i]);
        return obj;
    }

    private static void AddSolid(SceneObject parent, string name, StaticBox box)
    {
        var obj = parent.Runtime.CreateObject(name, parent.Transform);
        obj.Transform.SetPositionAndRotation(box.Centre, box.Rotation);
        obj.AddComponent<BoxCollider>().Size = box.Size;
    }

    private static void AddSea(SceneObject root)
    {
        var runtime = root.Runtime;
        var sea = runtime.CreateObject("Sea", root.Transform);
        sea.Layer = Layers.Water;
        sea.Transform.Position = new Vector3(0f, WorldMap.SeaLevel, 0f);
        var mr = sea.AddComponent<MeshRenderer>();
        mr.Mesh = WorldMeshes.Sea;
        mr.Material = new Material("sea") { Texture = WorldMeshes.SeaTexture, Color = new Color(0.95f, 0.98f, 1f) };
        var waves = sea.AddComponent<UVAnimator>();
        waves._shaderParamName = UVAnimator.MainTexture;
        waves._direction = new Vector2(0.012f, 0.007f);
        waves._speed = 1f;

        // The water volume reaches half a metre above the surface, so an aircraft touching the water is caught;
        // every runway and deck stands well above it.
        var volume = runtime.CreateObject("Water Volume", root.Transform);
        volume.Tag = WaterTag;
        volume.Layer = Layers.Water;
        volume.Transform.Position = new Vector3((WorldMap.MinX + WorldMap.MaxX) * 0.5f, WorldMap.WaterTriggerTop, (WorldMap.MinZ + WorldMap.MaxZ) * 0.5f);
        var box = volume.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(WorldMeshes.SeaSizeMetres, 400f, WorldMeshes.SeaSizeMetres);
        box.Centre = new Vector3(0f, -200f, 0f);
    }
}
