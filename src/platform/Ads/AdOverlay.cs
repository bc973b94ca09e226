using System.Numerics;

namespace CreeperHunt.Platform;

/// <summary>How a full-screen ad left the screen: watched to its end (an interstitial closed counts as watched) or
/// skipped before a rewarded video was over.</summary>
public enum AdViewEnd
{
    Completed,
    Skipped,
}

/// <summary>A full-screen ad being shown: which network and unit, its poster and how long it has been up.</summary>
public sealed class ShownAd
{
    internal ShownAd(AdNetwork network, AdFormat format, string unitId, HouseAd poster, Action<AdViewEnd>? closed)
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

    /// <summary>True for a rewarded video: it can be skipped, and closed only once it has played to its end.</summary>
    public bool IsRewarded => Format == AdFormat.Rewarded;

    /// <summary>Real seconds the ad has been on screen.</summary>
    public float Elapsed { get; internal set; }

    internal Action<AdViewEnd>? Closed { get; }
}

/// <summary>
/// The full-screen ad: it sits above everything, survives scene loads (it belongs to the engine, not a scene), takes
/// the keys and the pointer (<see cref="VirtualInput.Withheld"/>) and holds the engine's gameplay pause while it is up.
/// After <see cref="CloseDelay"/> real seconds the close button appears; it or the Escape key closes the ad, and with
/// <see cref="AutoCloseAfter"/> set (headless runs) the ad closes by itself. A rewarded video plays for
/// <see cref="VideoLength"/>: until then it shows a Skip button (Escape skips too) and no close button; once over it
/// shows the close button. Its network learns whether it was completed or skipped, and only a completed video earns
/// its reward. Shows asked for while one is up wait their turn.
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

    /// <summary>When set, an ad closes by itself after this many real seconds (headless runs); a rewarded video is
    /// then watched to its end first.</summary>
    public float? AutoCloseAfter { get; set; }

    /// <summary>Real seconds a rewarded video plays before it can be closed as completed.</summary>
    public float VideoLength { get; set; } = 5f;

    /// <summary>The ad on screen, or null.</summary>
    public ShownAd? Current { get; private set; }

    public bool IsShowing => Current != null;

    /// <summary>True once the close button is shown.</summary>
    public bool CanClose => Current != null && Current.Elapsed >= CloseTime(Current);

    /// <summary>True while a rewarded video plays and may be skipped (giving up its reward).</summary>
    public bool CanSkip => Current is { IsRewarded: true } ad && ad.Elapsed < CloseTime(ad);

    /// <summary>Whole seconds left on the countdown to the close button (for a rewarded video, to its end).</summary>
    public int SecondsToClose => Current == null ? 0 : (int)MathF.Ceiling(MathF.Max(0f, CloseTime(Current) - Current.Elapsed));

    /// <summary>How many ads have been opened.</summary>
    public int ShownCount { get; private set; }

    /// <summary>The close button as fractions of the screen (x, y, width, height from the top left).</summary>
    public static (float X, float Y, float Width, float Height) CloseButton => (0.905f, 0.035f, 0.07f, 0.1f);

    /// <summary>The Skip button of a rewarded video, as fractions of the screen.</summary>
    public static (float X, float Y, float Width, float Height) SkipButton => (0.80f, 0.035f, 0.17f, 0.08f);

    /// <summary>Closes the ad on screen if its close button is up; true when it closed.</summary>
    public bool Close()
    {
        if (!CanClose)
        {
            return false;
        }

        CloseNow("closed", AdViewEnd.Completed);
        return true;
    }

    /// <summary>Skips the rewarded video on screen before its end (no reward); true when it was skipped.</summary>
    public bool Skip()
    {
        if (!CanSkip)
        {
            return false;
        }

        CloseNow("skipped", AdViewEnd.Skipped);
        return true;
    }

    internal void Open(AdNetwork network, AdFormat format, string unitId, Action<AdViewEnd>? closed)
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
        if (CanSkip && (input.KeyDownBeneath(Key.Escape) || Pressed(input, SkipButton)))
        {
            CloseNow("skipped", AdViewEnd.Skipped);
        }
        else if (CanClose && (input.KeyDownBeneath(Key.Escape) || Pressed(input, CloseButton)))
        {
            CloseNow("closed", AdViewEnd.Completed);
        }
        else if (AutoCloseAfter is float after && Current.Elapsed >= MathF.Max(after, Current.IsRewarded ? VideoLength : 0f))
        {
            CloseNow("closed by itself", AdViewEnd.Completed);
        }
    }

    private float CloseTime(ShownAd ad) => ad.IsRewarded ? VideoLength : CloseDelay;

    private bool Pressed(VirtualInput input, (float X, float Y, float Width, float Height) button)
    {
        if (!input.PointerPressedBeneath)
        {
            return false;
        }

        Vector2 screen = sim.Engine.Ui.ScreenSize;
        Vector2 p = input.PointerPosition;
        (float x, float y, float w, float h) = button;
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

    private void CloseNow(string how, AdViewEnd end)
    {
        ShownAd ad = Current!;
        Current = null;
        closedThisFrame = true;
        sim.Engine.Pause.Release(PauseHolder);
        sim.Log($"{ad.Network} {ad.Format.ToString().ToLowerInvariant()} {how}");
        ad.Closed?.Invoke(end);
        if (waiting.Count > 0)
        {
            Begin(waiting.Dequeue());
        }
    }
}
