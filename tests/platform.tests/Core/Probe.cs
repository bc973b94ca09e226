/*
 * Journals lifecycle calls with the frame they came in, so a test can compare their order and
 * timing as plain strings.
 */
using CreeperHunt.Platform;

namespace CreeperHunt.Platform.Tests.Core;

/// <summary>Records every lifecycle call it gets into a shared journal, as "name:call@frame".</summary>
internal class Probe : Behaviour
{
    /// <summary>
    /// Each probe starts with a list of its own; a test that wants one order across several probes
    /// must assign them the same list.
    /// </summary>
    public List<string> Journal { get; set; } = new();

    public string Label { get; set; } = "p";

    public int FrameSteps { get; private set; }

    private void Note(string call) => Journal.Add($"{Label}:{call}@{Engine.Time.FrameCount}");

    protected internal override void OnCreate() => Note("create");

    protected internal override void OnEnable() => Note("enable");

    protected internal override void OnDisable() => Note("disable");

    protected internal override void OnFirstFrame() => Note("first");

    protected internal override void OnFrameStep()
    {
        FrameSteps++;
        Note("frame");
    }

    protected internal override void OnDestroy() => Note("destroy");
}
