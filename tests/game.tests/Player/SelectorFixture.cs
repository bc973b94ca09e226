/*
 * Builds a small scene in which the weapon selector can be driven frame by frame without physics
 * or the real player. Create registers a scene builder, loads it and returns the selector together
 * with the probes; a test then sets input or selector fields, advances the engine with Run or
 * RunSeconds, and reads back active weapons, recorded messages and switch sounds. The probes stamp
 * messages with game time, so delays between them can be measured.
 */
using CreeperHunt.Game.Weapons;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Tests.Player;

/// <summary>Records the hand-over messages a weapon object receives, with the game time.</summary>
internal sealed class WeaponProbe : Behaviour
{
    public List<(string Message, float Time, int Argument)> Received { get; } = new();

    // The receivers carry the game's message names.
#pragma warning disable IDE1006
    public void doRetract() => Received.Add(("doRetract", Time.Now, 0));

    public void doNormal() => Received.Add(("doNormal", Time.Now, 0));

    public void pickAmmo(int reserve) => Received.Add(("pickAmmo", Time.Now, reserve));
#pragma warning restore IDE1006

    public int Count(string message) => Received.Count(r => r.Message == message);
}

/// <summary>A bare player object with a <see cref="weaponselector"/>, its audio source, two HUD texts, a crosshair and
/// <c>count</c> weapon objects, each with a <see cref="WeaponProbe"/> (no physics).</summary>
internal sealed class SelectorFixture
{
    public const float Dt = 1f / 60f;

    private SelectorFixture(Engine engine, weaponselector selector, WeaponProbe[] probes)
    {
        Engine = engine;
        Selector = selector;
        Probes = probes;
    }

    public Engine Engine { get; }

    public weaponselector Selector { get; }

    public WeaponProbe[] Probes { get; }

    public AudioSource Source => Selector.myaudioSource!;

    /// <summary>
    /// With probes set to false the weapons have no message receiver and Probes is empty, so
    /// indexing it throws.
    /// </summary>
    public static SelectorFixture Create(int count = 3, Action<weaponselector>? setup = null, bool probes = true)
    {
        var engine = new Engine(3);
        weaponselector? selector = null;
        var found = new List<WeaponProbe>();
        engine.Scenes.Add("T", s =>
        {
            SceneObject player = s.CreateObject("playerController");
            player.Tag = "Player";
            SceneObject ui = s.CreateObject("HUD");
            ui.AddComponent<Canvas>();
            var weapons = new Transform[count];
            for (int i = 0; i < count; i++)
            {
                SceneObject w = s.CreateObject("Weapon" + i, player.Transform);
                SceneObject child = s.CreateObject("Model", w.Transform);
                if (probes)
                {
                    // The probe sits on a child of the weapon, so a message counts here only if it
                    // reaches the weapon's descendants. Probes are added in weapon order, which
                    // makes Probes[i] belong to weapon i.
                    found.Add(child.AddComponent<WeaponProbe>());
                }

                weapons[i] = w.Transform;
            }

            selector = player.AddComponent<weaponselector>();
            selector.Weapons = weapons;
            selector.myaudioSource = player.AddComponent<AudioSource>();
            selector.switchsound = AudioClip.Silent("switch", 60f);
            selector.ammotext = s.CreateObject("AmmoText", ui.Transform).AddComponent<Text>();
            selector.grenadetext = s.CreateObject("GrenadeText", ui.Transform).AddComponent<Text>();
            selector.AIM = s.CreateObject("Crosshair", ui.Transform);
            // Runs after the default wiring, so a test's values replace these, and before the
            // first frame, so the selector starts with them.
            setup?.Invoke(selector);
        });
        // Loading runs the builder above; until then selector is null and found is empty.
        engine.Scenes.LoadNow(0);
        return new SelectorFixture(engine, selector!, [.. found]);
    }

    public void Run(int frames) => Engine.Run(frames, Dt);

    /// <summary>
    /// Rounds to the nearest frame, because a float quotient just under a whole number would lose a
    /// frame if cut: 0.55 s gives 33 frames, 2.2 s gives 132.
    /// </summary>
    public void RunSeconds(float seconds) => Engine.Run((int)MathF.Round(seconds / Dt), Dt);

    public bool IsActive(int weapon) => Selector.Weapons[weapon].SceneObject.ActiveSelf;

    /// <summary>Switch sounds played so far (each is a one-shot on the selector's source).</summary>
    public int SwitchSounds => Source.OneShots.Count;
}
