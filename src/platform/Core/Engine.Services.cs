namespace CreeperHunt.Platform;

/// <summary>
/// The engine's services. Each is created on first use; those with frame work join the module list at the rank
/// <see cref="ModuleOrder"/> gives them, so the order they are driven in never depends on which was used first.
/// </summary>
public sealed partial class Engine
{
    private PhysicsWorld? physics;
    private RenderWorld? render;
    private UiSystem? ui;
    private AnimationSystem? animation;
    private AudioSystem? audio;
    private ParticleWorld? particles;
    private ImmediateGui? gui;
    private DeviceServices? devices;
    private MinimapSystem? minimap;
    private AdSimulation? ads;

    /// <summary>The physics world: colliders, rigid bodies, character controllers, queries, terrain and walkable-surface sampling.</summary>
    public PhysicsWorld Physics => physics ??= AddService(new PhysicsWorld(this), ModuleOrder.Physics);

    /// <summary>True once something has used physics.</summary>
    public bool HasPhysics => physics != null;

    /// <summary>Live renderers, lights, cameras and per-scene environments, for the front end to draw.</summary>
    public RenderWorld Render => render ??= new RenderWorld(this);

    /// <summary>The first live camera on an object tagged "MainCamera".</summary>
    public Camera? MainCamera => render?.MainCamera;

    /// <summary>Retained UI: canvases, screen size, pointer hit-testing and clicks.</summary>
    public UiSystem Ui => ui ??= AddService(new UiSystem(this), ModuleOrder.Ui);

    /// <summary>Clip animations and animators, advanced after the frame steps.</summary>
    public AnimationSystem Animation => animation ??= AddService(new AnimationSystem(), ModuleOrder.Animation);

    /// <summary>Audio voices on game time, the listener and the global listener volume.</summary>
    public AudioSystem Audio => audio ??= AddService(new AudioSystem(this), ModuleOrder.Audio);

    /// <summary>Particle systems, simulated after the frame steps, and their world collisions.</summary>
    public ParticleWorld Particles => particles ??= AddService(new ParticleWorld(this), ModuleOrder.Particles);

    /// <summary>The immediate-mode GUI used in GUI passes.</summary>
    public ImmediateGui Gui => gui ??= AddService(new ImmediateGui(this), ModuleOrder.Gui);

    /// <summary>Drops what the GUI recorded for the scene that was just replaced, so its passes are not drawn over the new one.</summary>
    internal void ForgetGuiOfOldScene() => gui?.ForgetCommands();

    /// <summary>Network reachability, the busy indicator and the application version.</summary>
    public DeviceServices Devices => devices ??= new DeviceServices();

    /// <summary>The minimap overlay's items and radar.</summary>
    public MinimapSystem Minimap => minimap ??= AddService(new MinimapSystem(this), ModuleOrder.Minimap);

    /// <summary>The simulated ad networks, their fill model, the ad overlay and the banner strips.</summary>
    public AdSimulation Ads => ads ??= AddService(new AdSimulation(this), ModuleOrder.Ads);

    /// <summary>True once something has used the ad networks.</summary>
    public bool HasAds => ads != null;

    private T AddService<T>(T module, ModuleOrder order) where T : IEngineModule
    {
        AddModule(module, order);
        return module;
    }
}
