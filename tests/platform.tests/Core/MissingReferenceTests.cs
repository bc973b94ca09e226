/*
 * Checks how fields marked Required, and direct calls to Require, treat a missing reference. The
 * marked fields are examined before a behaviour's first frame, and a miss switches the behaviour
 * off, so neither its first-frame nor its frame call runs. Tests therefore create the behaviour
 * first, assign its fields, and only then run frames. The nested behaviours count their own calls,
 * and the log is compared as a whole to show that one line is written however often the check
 * fails.
 */
namespace CreeperHunt.Platform.Tests.Core;

/// <summary>A behaviour missing a required reference logs one error naming the field and stays disabled.</summary>
public class MissingReferenceTests
{
    public enum Reference
    {
        Present,
        Empty,
        DestroyedObject,
        DestroyedComponent,
    }

    private static (Engine Engine, Scene Scene) NewEngine()
    {
        var e = new Engine();
        e.Scenes.Add("Test", _ => { });
        e.Scenes.LoadNow(0);
        return (e, e.Scenes.Active);
    }

    [Theory]
    [InlineData(Reference.Present)]
    [InlineData(Reference.Empty)]
    [InlineData(Reference.DestroyedObject)]
    [InlineData(Reference.DestroyedComponent)]
    public void AMarkedFieldIsCheckedOnceBeforeTheFirstFrame(Reference state)
    {
        var (e, s) = NewEngine();
        SceneObject lamp = s.CreateObject("lamp");
        Probe light = s.CreateObject("bulb").AddComponent<Probe>();
        var blinker = s.CreateObject("switch").AddComponent<NeedsLamp>();
        // In the destroyed cases the field still holds a non-null C# reference. The check has to
        // treat a destroyed target as missing, which a plain null test would not do.
        blinker.lamp = state == Reference.Empty ? null : lamp;
        blinker.light = light;
        if (state == Reference.DestroyedObject)
        {
            e.DestroyNow(lamp);
        }
        else if (state == Reference.DestroyedComponent)
        {
            e.Destroy(light);
        }

        e.Run(60);

        bool missing = state != Reference.Present;
        // With everything present the behaviour steps in each of the 60 frames. With a miss it
        // gets no step at all, not even in the frame that finds the problem.
        Assert.Equal(missing ? 0 : 60, blinker.Steps);
        Assert.Equal(!missing, blinker.FirstFrame);
        Assert.Equal(!missing, blinker.Enabled);
        string field = state == Reference.DestroyedComponent ? "light" : "lamp";
        string[] expected = missing ? [$"switch/NeedsLamp: required reference '{field}' is missing"] : [];
        // Comparing the whole list of errors proves there is one line after 60 frames, not one per
        // frame.
        Assert.Equal(expected, e.Log.Entries.Where(l => l.Level == LogLevel.Error).Select(l => l.Text));
    }

    [Fact]
    public void EveryMissingFieldIsNamedInOneLineBaseTypeFirst()
    {
        var (e, s) = NewEngine();
        var b = s.CreateObject("rig").AddComponent<NeedsLampAndTarget>();
        // light is filled in, leaving lamp from the base class and target from the derived one.
        // The message lists them in that order and leaves light out.
        b.light = s.CreateObject("lamp").AddComponent<Probe>();
        e.Run(3);
        Assert.Equal(["rig/NeedsLampAndTarget: required references 'lamp', 'target' are missing"], e.Log.Entries.Select(l => l.Text));
    }

    [Fact]
    public void EnablingAgainRepeatsTheCheckWithoutASecondLine()
    {
        var (e, s) = NewEngine();
        var b = s.CreateObject("switch").AddComponent<NeedsLamp>();
        b.light = s.CreateObject("light").AddComponent<Probe>();
        e.Run(2);
        // Enabling runs the check again. It fails as before and switches the behaviour off, but
        // the log gains nothing.
        b.Enabled = true; // still nothing assigned
        e.Run(2);
        Assert.False(b.Enabled);
        Assert.Equal(0, b.Steps);

        b.lamp = s.CreateObject("lamp");
        b.Enabled = true;
        // The first-frame call was held back until now, so it still arrives, and the two frames
        // give exactly two steps.
        e.Run(2);
        Assert.True(b.FirstFrame);
        Assert.Equal(2, b.Steps);
        Assert.Equal(1, e.Log.ErrorCount);
    }

    [Fact]
    public void ARequireAtRunTimeNamesTheExpressionDisablesAndLogsOnce()
    {
        var (e, s) = NewEngine();
        SceneObject door = s.CreateObject("door");
        // There is no Rigidbody on the door, so Require fails in the first frame, logs the line
        // and disables the behaviour.
        var b = door.AddComponent<OpensWithBody>();
        e.Run(3);
        door.SendMessage("Open"); // messages reach disabled behaviours; the second miss is silent
        door.SendMessage("Open");
        Assert.False(b.Enabled);
        Assert.Equal(0, b.Opened);
        Assert.Equal(["door/OpensWithBody: required reference 'body' is missing"], e.Log.Entries.Select(l => l.Text));

        // Open looks the body up anew on each call, so adding one is enough for the next message
        // to get through.
        door.AddComponent<Rigidbody>();
        door.SendMessage("Open");
        Assert.Equal(1, b.Opened);
        Assert.Equal(1, e.Log.ErrorCount);
    }

    private class NeedsLamp : Behaviour
    {
        [Required]
        public SceneObject? lamp;

        [Required]
        public Probe? light;

        public int Steps { get; private set; }

        public bool FirstFrame { get; private set; }

        protected internal override void OnFirstFrame() => FirstFrame = true;

        protected internal override void OnFrameStep()
        {
            // The null-forgiving operator relies on the required-reference check having passed
            // before any frame step. SetActive on the lamp would throw without it.
            lamp!.SetActive(!lamp.ActiveSelf);
            Steps++;
        }
    }

    private sealed class NeedsLampAndTarget : NeedsLamp
    {
        [Required]
        public Transform? target = null;
    }

    /// <summary>
    /// Finds its reference at run time instead of having it assigned, so it calls Require itself
    /// rather than marking the field.
    /// </summary>
    private sealed class OpensWithBody : Behaviour
    {
        private Rigidbody? body;

        public int Opened { get; private set; }

        protected internal override void OnFirstFrame()
        {
            body = GetComponent<Rigidbody>();
            Require(this.body); // named 'body' in the log
        }

        public void Open()
        {
            body = GetComponent<Rigidbody>();
            // Require returns false on a missing reference but does not throw, so the method has
            // to leave by itself before it touches the body.
            if (!Require(body))
            {
                return;
            }

            body.WakeUp();
            Opened++;
        }
    }
}
