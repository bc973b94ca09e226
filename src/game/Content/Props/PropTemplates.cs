using System.Numerics;
using CreeperHunt.Game.Content.Impacts;
using CreeperHunt.Game.Effects;
using CreeperHunt.Game.Props;
using CreeperHunt.Game.Weapons;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Content.Props;

/// <summary>
/// The level props that react to shots: a crate and the boards it bursts into, a lamp post and its broken version
/// (optionally flickering), loose barrels that clatter when they fall or are shoved, and red barrels
/// that blow up when shot.
/// </summary>
public static class PropTemplates
{
    /// <summary>Seconds the boards of a broken crate and the shards of a broken lamp lie around.</summary>
    public const float DebrisLifetime = 12f;

    public static Template BrokenCrate { get; } = new("BrokenCrate", BuildBrokenCrate);

    public static Template BrokenLamp { get; } = new("BrokenLamp", BuildBrokenLamp);

    /// <summary>A crate of 100 hit points standing on its base (its origin is its centre, half a metre up).</summary>
    public static Template Crate { get; } = new("Crate", root =>
    {
        root.Tag = "wood";
        AddRenderer(root, PropModels.Crate, PropModels.Wood);
        root.AddComponent<BoxCollider>().Size = new Vector3(PropModels.CrateSize);
        Rigidbody body = root.AddComponent<Rigidbody>();
        body.Mass = 30f;
        crate c = root.AddComponent<crate>();
        c.spawnobject = BrokenCrate;
        c.radius = 3f;
        c.power = 400f; // light boards fly a few metres
    });

    public static Template Lamp { get; } = new("Lamp", root => BuildLamp(root, flicker: false));

    /// <summary>A lamp whose bulb flickers like a failing tube.</summary>
    public static Template FlickeringLamp { get; } = new("FlickeringLamp", root => BuildLamp(root, flicker: true));

    private static readonly Material Burnt = new(new Color(0.22f, 0.18f, 0.16f), Textures.Metal(64, 24), "burnt metal");

    /// <summary>Seconds the torn shell of a blown-up barrel lies about.</summary>
    public const float WreckLifetime = 30f;

    /// <summary>A red barrel holds fuel: 100 hit points (two rifle hits), then it blows up, leaving its torn shell.</summary>
    public static Template RedBarrel { get; } = new("Barrel", root =>
    {
        BuildBarrel(root, PropModels.RedBarrel);
        explosive e = root.AddComponent<explosive>();
        e.spawnobject = BarrelWreck;
        e.explosion = ExplosionTemplates.Blast;
    });

    /// <summary>What is left of a red barrel: a squat, burnt shell that the blast tosses aside.</summary>
    public static Template BarrelWreck { get; } = new("BarrelWreck", root =>
    {
        root.Tag = "metal";
        SceneObject model = root.Scene.CreateObject("Model", root.Transform);
        model.Transform.LocalScale = new Vector3(1.15f, 0.45f, 1.15f);
        model.Transform.LocalPosition = new Vector3(0f, -PropModels.BarrelHeight * 0.25f, 0f);
        AddRenderer(model, PropModels.RedBarrel, Burnt);
        BoxCollider shell = root.AddComponent<BoxCollider>();
        shell.Size = new Vector3(PropModels.BarrelRadius * 2.3f, PropModels.BarrelHeight * 0.45f, PropModels.BarrelRadius * 2.3f);
        shell.Center = new Vector3(0f, -PropModels.BarrelHeight * 0.25f, 0f);
        Rigidbody body = root.AddComponent<Rigidbody>();
        body.Mass = 6f;
        AddClatter(root, PropSounds.Clanks, 0.8f);
        root.AddComponent<waitAndDestroy>().waitTime = WreckLifetime;
    });


    public static Template BlueBarrel { get; } = new("Barrel", root => BuildBarrel(root, PropModels.BlueBarrel));

    /// <summary>
    /// A standing target of flesh: a heavy rigid body that shots shove about and make bleed. It slides and turns but
    /// never falls over, so it stays a target.
    /// </summary>
    public static Template FleshDummy { get; } = new("FleshDummy", root =>
    {
        root.Tag = "flesh";
        AddRenderer(root, PropModels.Dummy, PropModels.Skin);
        CapsuleCollider body = root.AddComponent<CapsuleCollider>();
        body.Radius = 0.35f;
        body.Height = 1.8f;
        body.Center = new Vector3(0f, 0.9f, 0f);
        Rigidbody rb = root.AddComponent<Rigidbody>();
        rb.Mass = 12f;
        rb.Drag = 0.5f;
        rb.Constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
    });

    private static MeshRenderer AddRenderer(SceneObject obj, Mesh mesh, Material material)
    {
        MeshRenderer r = obj.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return r;
    }

    private static void AddClatter(SceneObject obj, AudioClip[] clips, float volume)
    {
        AudioSource source = obj.AddComponent<AudioSource>();
        source.SpatialBlend = 1f;
        source.Volume = volume;
        obj.AddComponent<ImpactAudio>().impactSounds = clips;
    }

    private static void AddOneShot(SceneObject obj, AudioClip[] clips)
    {
        AudioSource source = obj.AddComponent<AudioSource>();
        source.SpatialBlend = 1f;
        source.MinDistance = 3f;
        obj.AddComponent<playrandomsound>().Sounds = clips;
    }

    /// <summary>Eight boards where the crate's sides were, a burst of splinters and the crash.</summary>
    private static void BuildBrokenCrate(SceneObject root)
    {
        Scene scene = root.Scene;
        const float H = PropModels.CrateSize * 0.5f;
        int n = 0;
        foreach ((Vector3 side, float yaw) in new[] { (Vector3.UnitX, 90f), (-Vector3.UnitX, 90f), (Vector3.UnitZ, 0f), (-Vector3.UnitZ, 0f) })
        {
            foreach (float y in new[] { -0.22f, 0.22f })
            {
                SceneObject board = scene.CreateObject("Board", root.Transform);
                board.Tag = "wood";
                board.Transform.LocalPosition = (side * (H - 0.05f)) + new Vector3(0f, y, 0f);
                board.Transform.LocalRotation = MathX.Euler(90f, yaw, 0f);
                AddRenderer(board, PropModels.Board, PropModels.Wood);
                board.AddComponent<BoxCollider>().Size = PropModels.BoardSize;
                Rigidbody body = board.AddComponent<Rigidbody>();
                body.Mass = 1.2f;
                if (n++ % 2 == 0)
                {
                    AddClatter(board, PropSounds.BoardKnocks, 0.6f);
                }
            }
        }

        ImpactBursts.AddTo(root, ImpactBursts.WoodChips with { Count = 30, Speed = new FloatRange(1.5f, 4.5f) }, root.Engine.Random.Range(1, 1 << 30));
        AddOneShot(root, PropSounds.CrateBreaks);
        root.AddComponent<waitAndDestroy>().waitTime = DebrisLifetime;
    }

    private static void BuildLamp(SceneObject root, bool flicker)
    {
        Scene scene = root.Scene;
        AddLampPost(root);

        SceneObject bulb = scene.CreateObject("Bulb", root.Transform);
        bulb.Tag = "glass";
        bulb.Transform.LocalPosition = new Vector3(0f, PropModels.LampHeight - 0.22f, 0.5f);
        AddRenderer(bulb, PropModels.LampBulb, PropModels.Bulb).CastShadows = false;
        bulb.AddComponent<SphereCollider>().Radius = 0.16f;
        Light light = bulb.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = new Color(1f, 0.86f, 0.6f);
        light.Intensity = 1.6f;
        light.Range = 9f;
        if (flicker)
        {
            Lightflicker f = bulb.AddComponent<Lightflicker>();
            f.minFlickerIntensity = 0.3f;
            f.maxFlickerIntensity = 2.4f;
        }

        breakablelight b = root.AddComponent<breakablelight>();
        b.brokenobject = BrokenLamp;
    }

    /// <summary>The bare post, shards of the bulb falling and the shatter.</summary>
    private static void BuildBrokenLamp(SceneObject root)
    {
        Scene scene = root.Scene;
        AddLampPost(root);

        SceneObject shards = scene.CreateObject("Shards", root.Transform);
        shards.Transform.LocalPosition = new Vector3(0f, PropModels.LampHeight - 0.22f, 0.5f);
        for (int i = 0; i < 6; i++)
        {
            SceneObject shard = scene.CreateObject("Shard", shards.Transform);
            float a = i * 60f;
            shard.Transform.LocalPosition = Vector3.Transform(new Vector3(0.09f, 0f, 0f), MathX.Euler(0f, a, 0f)) + new Vector3(0f, 0.03f * (i % 3), 0f);
            shard.Transform.LocalRotation = MathX.Euler(20f * i, a, 35f * i);
            AddRenderer(shard, PropModels.GlassShard, PropModels.Shard).CastShadows = false;
            shard.AddComponent<BoxCollider>().Size = new Vector3(0.1f, 0.01f, 0.1f);
            shard.AddComponent<Rigidbody>().Mass = 0.1f;
        }

        shards.AddComponent<waitAndDestroy>().waitTime = DebrisLifetime;
        ImpactBursts.AddTo(shards, ImpactBursts.GlassShards with { Count = 24 }, root.Engine.Random.Range(1, 1 << 30));
        AddOneShot(root, PropSounds.Shatters);
    }

    /// <summary>The metal post that stands and breaks with the lamp.</summary>
    private static void AddLampPost(SceneObject root)
    {
        root.Tag = "metal";
        AddRenderer(root, PropModels.LampPost, PropModels.Painted);
        BoxCollider post = root.AddComponent<BoxCollider>();
        post.Size = new Vector3(0.14f, PropModels.LampHeight, 0.14f);
        post.Center = new Vector3(0f, PropModels.LampHeight * 0.5f, 0f);
    }

    private static void BuildBarrel(SceneObject root, Mesh mesh)
    {
        root.Tag = "metal";
        AddRenderer(root, mesh, PropModels.Painted);
        root.AddComponent<BoxCollider>().Size = new Vector3(PropModels.BarrelRadius * 2f, PropModels.BarrelHeight, PropModels.BarrelRadius * 2f);
        Rigidbody body = root.AddComponent<Rigidbody>();
        body.Mass = 12f;
        AddClatter(root, PropSounds.Clanks, 0.8f);
    }
}
