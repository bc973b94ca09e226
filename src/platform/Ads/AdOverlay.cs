using System.Numerics;

namespace CreeperHunt.Platform;

/// <summary>A full-screen ad being shown: which network and unit, its poster and how long it has been up.</summary>
public sealed class ShownAd
{
    internal ShownAd(AdNetwork network, AdFormat format, string unitId, HouseAd poster, Action? closed)
    {
        Network = network;
        Format = format;
        UnitId = unitId;
        Poster = poster;
        Closed = closed;
    }

    public AdNetwork Network { get; }

    public AdFormat Format { get; }

    public string UnitId { get; }

    public HouseAd Poster { get; }

    /// <summary>Real seconds the ad has been on screen.</summary>
    public float Elapsed { get; internal set; }

    internal Action? Closed { get; }
}

/// <summary>
/// The full-screen ad: it sits above everything, survives scene loads (it belongs to the engine, not a scene), takes
/// the keys and the pointer (<see cref="VirtualInput.Withheld"/>) and holds the engine's gameplay pause while it is up.
/// After <see cref="CloseDelay"/> real seconds the close button appears; it or the Escape key closes the ad, and with
/// <see cref="AutoCloseAfter"/> set (headless runs) the ad closes by itself. Shows asked for while one is up wait
/// their turn.
/// </summary>
public sealed class AdOverlay
{
    /// <summary>The name the overlay holds the gameplay pause under.</summary>
    public const string PauseHolder = "ad overlay";

    private readonly AdSimulation sim;
    private readonly Queue<ShownAd> waiting = new();
    private bool closedThisFrame;

    internal AdOverlay(AdSimulation sim) => this.sim = sim;

    /// <summary>Real seconds before the ad can be closed.</summary>
    public float CloseDelay { get; set; } = 3f;

    /// <summary>When set, an ad closes by itself after this many real seconds (headless runs).</summary>
    public float? AutoCloseAfter { get; set; }

    /// <summary>The ad on screen, or null.</summary>
    public ShownAd? Current { get; private set; }

    public bool IsShowing => Current != null;

    /// <summary>True once the close button is shown.</summary>
    public bool CanClose => Current != null && Current.Elapsed >= CloseDelay;

    /// <summary>Whole seconds left on the countdown to the close button.</summary>
    public int SecondsToClose => Current == null ? 0 : (int)MathF.Ceiling(MathF.Max(0f, CloseDelay - Current.Elapsed));

    /// <summary>How many ads have been opened.</summary>
    public int ShownCount { get; private set; }

    /// <summary>The close button as fractions of the screen (x, y, width, height from the top left).</summary>
    public static (float X, float Y, float Width, float Height) CloseButton => (0.905f, 0.035f, 0.07f, 0.1f);

    /// <summary>Closes the ad on screen if its close button is up; true when it closed.</summary>
    public bool Close()
    {
        if (!CanClose)
        {
            return false;
        }

        CloseNow("closed");
        return true;
    }

    internal void Open(AdNetwork network, AdFormat format, string unitId, Action? closed)
    {
        var ad = new ShownAd(network, format, unitId, sim.PickHouseAd(), closed);
        if (Current != null)
        {
            waiting.Enqueue(ad);
            return;
        }

        Begin(ad);
    }

    internal void Step(float realSeconds)
    {
        sim.Engine.Input.Withheld = Current != null || closedThisFrame;
        closedThisFrame = false;
        if (Current == null)
        {
            sim.Engine.Input.Withheld = false;
            return;
        }

        Current.Elapsed += realSeconds;
        VirtualInput input = sim.Engine.Input;
        if (CanClose && (input.KeyDownBeneath(Key.Escape) || ClosePressed(input)))
        {
            CloseNow("closed");
        }
        else if (AutoCloseAfter is float after && Current.Elapsed >= after)
        {
            CloseNow("closed by itself");
        }
    }

    private bool ClosePressed(VirtualInput input)
    {
        if (!input.PointerPressedBeneath)
        {
            return false;
        }

        Vector2 screen = sim.Engine.Ui.ScreenSize;
        Vector2 p = input.PointerPosition;
        (float x, float y, float w, float h) = CloseButton;
        return p.X >= x * screen.X && p.X <= (x + w) * screen.X && p.Y >= y * screen.Y && p.Y <= (y + h) * screen.Y;
    }

    private void Begin(ShownAd ad)
    {
        Current = ad;
        ShownCount++;
        sim.Engine.Pause.Hold(PauseHolder);
        sim.Engine.Input.Withheld = true;
        sim.Log($"{ad.Network} {ad.Format.ToString().ToLowerInvariant()} on screen: \"{ad.Poster.Title}\"");
    }

    private void CloseNow(string how)
    {
        ShownAd ad = Current!;
        Current = null;
        closedThisFrame = true;
        sim.Engine.Pause.Release(PauseHolder);
        sim.Log($"{ad.Network} {ad.Format.ToString().ToLowerInvariant()} {how}");
        ad.Closed?.Invoke();
        if (waiting.Count > 0)
        {
            Begin(waiting.Dequeue());
        }
    }
}
