/*
 * Makes the templates for ejected cases. Create, Pistol and Shotgun each pair a lazily built mesh
 * with a box size and pass them to Build, whose callback puts the renderer, collider, body, spin
 * cap, audio source and shell component on the root. Meshes and landing sounds are made once and
 * shared, but each call returns a new Template, so the weapon builders keep theirs in a Lazy.
 */
using System.Numerics;
using CreeperHunt.Game.Effects;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Content.Weapons;

/// <summary>Spent cases: the rifle's small brass body, a stubby pistol case and a red shotgun hull on a brass head; each tumbles, tinkles as it lands and goes away after a few seconds.</summary>
public static class ShellTemplate
{
    private const int Rate = Synth.DefaultRate;

    /// <summary>
    /// The cylinders are turned 90 degrees so that they lie along Z. The rim is centred on the rear
    /// end at -0.017, half of 0.034, so the case runs from -0.019 to 0.017, which is the 0.036
    /// depth of the box passed by Create.
    /// </summary>
    private static readonly Lazy<Mesh> CaseMesh = new(() => Meshes.Faceted(Meshes.Merge(
    [
        MeshPart.At(Meshes.Cylinder(0.0055f, 0.034f, 6), Vector3.Zero, MathX.Euler(90f, 0f, 0f), Vector3.One, new Color(0.85f, 0.66f, 0.28f)),
        MeshPart.At(Meshes.Cylinder(0.0062f, 0.004f, 6), new Vector3(0f, 0f, -0.017f), MathX.Euler(90f, 0f, 0f), Vector3.One, new Color(0.7f, 0.52f, 0.2f)),
    ], "shell")));

    private static readonly Lazy<Mesh> PistolMesh = new(() => Meshes.Faceted(Meshes.Merge(
    [
        MeshPart.At(Meshes.Cylinder(0.0055f, 0.019f, 6), Vector3.Zero, MathX.Euler(90f, 0f, 0f), Vector3.One, new Color(0.88f, 0.7f, 0.32f)),
    ], "pistol case")));

    private static readonly Lazy<Mesh> HullMesh = new(() => Meshes.Faceted(Meshes.Merge(
    [
        MeshPart.At(Meshes.Cylinder(0.0105f, 0.05f, 8), new Vector3(0f, 0f, 0.006f), MathX.Euler(90f, 0f, 0f), Vector3.One, new Color(0.75f, 0.12f, 0.1f)),
        MeshPart.At(Meshes.Cylinder(0.011f, 0.014f, 8), new Vector3(0f, 0f, -0.021f), MathX.Euler(90f, 0f, 0f), Vector3.One, new Color(0.82f, 0.64f, 0.26f)),
    ], "shotgun hull")));

    private static readonly Lazy<AudioClip[]> Tinkles = new(() => [Tinkle(0).ToClip("shell 1"), Tinkle(1).ToClip("shell 2"), Tinkle(2).ToClip("shell 3")]);

    /// <summary>
    /// White, because the red and brass tints come from the mesh parts; a tint here would colour
    /// all the cases and the shotgun's hand shell too.
    /// </summary>
    public static Material Brass { get; } = new(Color.White, null, "brass");

    public static Template Create() => Build("Shell", CaseMesh.Value, new Vector3(0.014f, 0.014f, 0.036f));

    public static Template Pistol() => Build("Pistol case", PistolMesh.Value, new Vector3(0.013f, 0.013f, 0.02f));

    public static Template Shotgun() => Build("Shotgun hull", HullMesh.Value, new Vector3(0.022f, 0.022f, 0.064f));

    /// <summary>The shotgun hull's mesh, also the shell shown in the loading hand.</summary>
    public static Mesh HullModel => HullMesh.Value;

    private static Template Build(string name, Mesh mesh, Vector3 size) => new(name, root =>
    {
        root.Layer = Layers.Shell;
        MeshRenderer r = root.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = Brass;
        r.CastShadows = false;
        BoxCollider box = root.AddComponent<BoxCollider>();
        box.Size = size;
        box.Bounciness = 0.35f;
        Rigidbody body = root.AddComponent<Rigidbody>();
        body.Mass = 0.4f;
        body.AngularDrag = 2f;
        body.ContinuousCollision = true;
        // 40 radians per second is a little over six turns a second.
        root.AddComponent<SpinLimit>().maxAngularSpeed = 40f;
        AudioSource source = root.AddComponent<AudioSource>();
        source.SpatialBlend = 1f;
        source.Volume = 0.5f;
        shell s = root.AddComponent<shell>();
        s.myAudioSource = source;
        // Each shell gets its own array, so changing one shell's list leaves the shared one alone;
        // the clips inside are still shared.
        s.shellsounds = (AudioClip[])Tinkles.Value.Clone();
    });

    /// <summary>Brass on a hard floor: a couple of bright, short pings.</summary>
    private static Sound Tinkle(int v)
    {
        // Variants 0, 1 and 2 ring at 3036, 3300 and 3564 Hz, so repeated landings differ in
        // pitch.
        float f = 3300f * (1f + (0.08f * (v - 1)));
        Sound s = Sound.Noise(0.02f, 1500 + v, 0.4f, rate: Rate).HighPass(4000f).Decay(200f);
        s.Mix(Sound.Tone(f, 0.18f, Waveform.Sine, 0.5f, Rate).Decay(22f));
        s.Mix(Sound.Tone(f * 2.3f, 0.12f, Waveform.Sine, 0.25f, Rate).Decay(35f));
        // The second, slightly sharper ping starts after 0.07, 0.09 or 0.11 seconds depending on
        // the variant.
        s.Mix(Sound.Tone(f * 1.02f, 0.1f, Waveform.Sine, 0.3f, Rate).Decay(40f), 0.07f + (0.02f * v));
        return s.Normalize(0.5f).Fade(0.001f, 0.02f);
    }
}
