/*
 * Checks the engine's device services (network reachability, busy indicator, version text) and its
 * minimap radar. Tests that need an engine build their own, so none depends on what another left
 * behind, and frames pass only when a test calls Step or Run. The radar tests start from World,
 * which supplies a tagged player, and place items with Monster. The scene tests put a
 * CreationProbe into the scene being loaded, which reads or starts the busy indicator at the
 * moment that scene's behaviours are created.
 */
using System.Net.NetworkInformation;
using System.Numerics;
using CreeperHunt.Platform;

namespace CreeperHunt.Platform.Tests.Presentation;

public class DeviceAndMinimapTests
{
    /// <summary>
    /// Loopback and tunnel interfaces do not count as a connection, so a list holding only those,
    /// or nothing, is not reachable. A local network wins over a carrier one: Wwanpp together with
    /// Wireless80211 gives the local area answer.
    /// </summary>
    [Theory]
    [InlineData(new[] { NetworkInterfaceType.Loopback }, NetworkReachability.NotReachable)]
    [InlineData(new NetworkInterfaceType[0], NetworkReachability.NotReachable)]
    [InlineData(new[] { NetworkInterfaceType.Loopback, NetworkInterfaceType.Tunnel }, NetworkReachability.NotReachable)]
    [InlineData(new[] { NetworkInterfaceType.Wwanpp }, NetworkReachability.ReachableViaCarrierDataNetwork)]
    [InlineData(new[] { NetworkInterfaceType.Wwanpp, NetworkInterfaceType.Wireless80211 }, NetworkReachability.ReachableViaLocalAreaNetwork)]
    [InlineData(new[] { NetworkInterfaceType.Ethernet, NetworkInterfaceType.Loopback }, NetworkReachability.ReachableViaLocalAreaNetwork)]
    public void Reachability_is_classified_from_the_interfaces(NetworkInterfaceType[] up, NetworkReachability expected) =>
        Assert.Equal(expected, DeviceServices.Classify(up));

    [Fact]
    public void The_reachability_override_wins_over_the_interfaces()
    {
        var engine = new Engine();
        int probes = 0;
        // The stub counts its calls, so the test can tell an answer that came from the probe from
        // one that came from the override.
        engine.Devices.Probe = () =>
        {
            probes++;
            return NetworkReachability.ReachableViaLocalAreaNetwork;
        };
        Assert.True(engine.Devices.IsReachable);
        engine.Devices.ReachabilityOverride = NetworkReachability.NotReachable;
        Assert.Equal(NetworkReachability.NotReachable, engine.Devices.Reachability);
        // Still one call, made by IsReachable above: with an override set, the answer comes back
        // without running the probe.
        Assert.Equal(1, probes);
        engine.Devices.ReachabilityOverride = null;
        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, engine.Devices.Reachability);
        Assert.Equal(2, probes); // read afresh, nothing cached

        // The real probe runs without sending anything and gives one of the three answers.
        Assert.True(Enum.IsDefined(DeviceServices.ProbeInterfaces()));
    }

    [Fact]
    public void Busy_indicator_and_version()
    {
        var engine = new Engine();
        DeviceServices d = engine.Devices;
        Assert.False(d.ShowBusyIndicator);
        d.SetBusyIndicatorStyle(BusyIndicatorStyle.Large);
        d.StartBusyIndicator();
        Assert.True(d.ShowBusyIndicator);
        d.StopBusyIndicator();
        Assert.False(d.ShowBusyIndicator);
        Assert.False(string.IsNullOrWhiteSpace(d.ApplicationVersion));
        // In semantic versioning a plus sign starts the build metadata, which must not show in the
        // version text.
        Assert.DoesNotContain("+", d.ApplicationVersion, StringComparison.Ordinal);
        d.ApplicationVersion = "1.2";
        Assert.Equal("1.2", d.ApplicationVersion);
    }

    [Theory]
    [InlineData(false)] // a load after the frame
    [InlineData(true)] // a background load held at 0.9, then let through
    public void The_busy_indicator_runs_until_the_loaded_scene_is_active(bool background)
    {
        var engine = new Engine();
        // Nullable so that a probe that never reported is caught: Assert.False fails on null as
        // well as on true.
        bool? runningInNextScenesCreation = null;
        engine.Scenes.Add("Menu", _ => { });
        // Seen is assigned only after AddComponent has returned, so the report depends on OnCreate
        // running later than that. If it ran inside AddComponent, Seen would still be null and
        // nothing would be recorded.
        engine.Scenes.Add("Level", s => s.CreateObject("probe").AddComponent<CreationProbe>().Seen = running => runningInNextScenesCreation = running);
        engine.Scenes.LoadNow(0);
        DeviceServices d = engine.Devices;
        d.SetBusyIndicatorStyle(BusyIndicatorStyle.Large);
        d.StartBusyIndicator();
        SceneLoad? load = null;
        if (background)
        {
            load = engine.Scenes.LoadInBackground(1)!;
            // Has to be set before any frame runs. While it is false, the load stops at 0.9
            // however many frames pass, and the old scene stays active.
            load.AllowActivation = false;
            engine.Run(10);
            Assert.Equal(0.9f, load.Progress);
            Assert.True(d.ShowBusyIndicator); // still on its way
            load.AllowActivation = true;
        }
        else
        {
            engine.Scenes.Load(1);
            Assert.True(d.ShowBusyIndicator); // the load takes effect after the frame
        }

        // One frame is enough on both paths: it activates the scene, stops the indicator and
        // creates the new scene's behaviours, in an order the probe's report reveals.
        engine.Run(1);
        Assert.Equal("Level", engine.Scenes.ActiveName);
        Assert.False(d.IsBusyIndicatorRunning);
        Assert.False(runningInNextScenesCreation); // stopped before the new scene's behaviours are created
        Assert.Equal(BusyIndicatorStyle.Large, d.BusyIndicatorStyle); // the style stays for the next start
    }

    /// <summary>
    /// The indicator is stopped before the new behaviours are created, so a start made in OnCreate
    /// comes after that stop and must survive it. The second frame shows that no later stop
    /// follows.
    /// </summary>
    [Fact]
    public void A_scene_that_starts_the_busy_indicator_as_it_is_created_keeps_it_running()
    {
        var engine = new Engine();
        engine.Scenes.Add("Menu", _ => { });
        engine.Scenes.Add("Busy", s => s.CreateObject("probe").AddComponent<CreationProbe>().StartsIndicator = true);
        engine.Scenes.LoadNow(0);
        engine.Scenes.Load(1);
        engine.Run(2);
        Assert.True(engine.Devices.IsBusyIndicatorRunning);
    }

    private static (Engine Engine, SceneObject Player) World()
    {
        var engine = new Engine();
        SceneObject player = engine.CreateObject("playerController");
        player.Tag = "Player";
        return (engine, player);
    }

    /// <summary>
    /// Places an object at the given world position and returns its minimap item, so that the
    /// caller can remove it or change its icon time.
    /// </summary>
    private static MinimapItem Monster(Engine engine, string name, Vector3 at)
    {
        SceneObject m = engine.CreateObject(name);
        m.Transform.Position = at;
        return m.AddComponent<MinimapItem>();
    }

    [Fact]
    public void A_minimap_item_removed_at_once_is_gone_from_the_radar_in_the_same_frame()
    {
        (Engine engine, _) = World();
        MinimapItem a = Monster(engine, "creeper1", new Vector3(0, 0, 10));
        Monster(engine, "creeper2", new Vector3(5, 0, 0));
        engine.Step(1 / 60f);
        Assert.Equal(2, engine.Minimap.Radar().Count);
        a.Remove();
        // No frame runs between Remove and this read, so the item has to leave the list during the
        // call itself.
        Assert.Single(engine.Minimap.Radar());
        Assert.DoesNotContain(engine.Minimap.Items, i => i == a);
        a.SceneObject.SetActive(false);
        a.SceneObject.SetActive(true);
        Assert.Single(engine.Minimap.Radar()); // removed stays removed
    }

    [Fact]
    public void Removal_with_the_death_icon_shows_it_first()
    {
        (Engine engine, _) = World();
        MinimapItem a = Monster(engine, "creeper", new Vector3(0, 0, 10));
        a.DeathIconSeconds = 1f;
        a.RemoveWithDeathIcon();
        Assert.Equal("cross", engine.Minimap.Radar()[0].Icon);
        // 59 frames of 1/60 s make about 0.983 s, just short of the one second asked for, so the
        // cross is still listed. The next step completes the second and the item goes.
        engine.Run(59, 1 / 60f);
        Assert.Single(engine.Minimap.Radar());
        engine.Step(1 / 60f);
        Assert.Empty(engine.Minimap.Radar());
    }

    [Theory]
    [InlineData(0f, 0f, 1f)]     // facing +z: an item 30 m ahead is straight up
    [InlineData(90f, -1f, 0f)]   // facing +x: the same item is to the left
    [InlineData(180f, 0f, -1f)]  // facing -z: behind
    [InlineData(-90f, 1f, 0f)]
    public void The_radar_turns_with_the_players_heading(float yaw, float x, float y)
    {
        (Engine engine, SceneObject player) = World();
        player.Transform.Position = new Vector3(100, 0, 100);
        player.Transform.EulerAngles = new Vector3(0, yaw, 0);
        // The item is 3 m higher than the player, yet the expected distance is exactly 30 and not
        // about 30.15, so height is left out of the measurement.
        Monster(engine, "creeper", new Vector3(100, 3, 130));
        // Equal to the item's distance, which makes the offset's length 1 and shows that an item
        // right on the edge is still listed.
        engine.Minimap.Range = 30f;
        RadarBlip b = Assert.Single(engine.Minimap.Radar());
        Assert.Equal(x, b.Offset.X, 3);
        Assert.Equal(y, b.Offset.Y, 3);
        Assert.Equal(30f, b.Distance, 3);
        // The range argument takes the place of the Range property for this call, and an item 30 m
        // away falls outside 20 m.
        Assert.Empty(engine.Minimap.Radar(range: 20f));
    }

    [Fact]
    public void A_radar_view_on_a_canvas_lists_the_blips_while_live()
    {
        (Engine engine, _) = World();
        Monster(engine, "creeper", new Vector3(0, 0, 5));
        Canvas radarCanvas = engine.CreateObject("RadarCanvas").AddComponent<Canvas>();
        // Parenting the view under the canvas's transform is what makes it one of that canvas's
        // elements.
        RadarView view = engine.CreateObject("radar", radarCanvas.Transform).AddComponent<RadarView>();
        Assert.Single(view.Blips);
        Assert.Contains(view, radarCanvas.Elements);
        // Deactivating the canvas's object takes the canvas out of the live list at once, with no
        // frame in between.
        radarCanvas.SceneObject.SetActive(false);
        Assert.Empty(engine.Ui.Canvases);
    }
}

/// <summary>Reports, as it is created, whether the busy indicator is running, and can start it.</summary>
internal sealed class CreationProbe : Behaviour
{
    public Action<bool>? Seen { get; set; }

    public bool StartsIndicator { get; set; }

    /// <summary>
    /// Reports before starting, so Seen receives the state the new scene found and not the one this
    /// probe causes.
    /// </summary>
    protected internal override void OnCreate()
    {
        Seen?.Invoke(Engine.Devices.IsBusyIndicatorRunning);
        if (StartsIndicator)
        {
            Engine.Devices.StartBusyIndicator();
        }
    }
}
