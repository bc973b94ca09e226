namespace CreeperHunt.Platform;

/// <summary>The presentation services: each is created (and, when it needs frame hooks, added as a module) on first use.</summary>
public sealed partial class Engine
{
    private RenderWorld? render;
    private UiSystem? ui;
    private AnimationSystem? animation;
    private AudioSystem? audio;
    private ParticleWorld? particles;
    private ImmediateGui? gui;
    private DeviceServices? devices;
    private MinimapSystem? minimap;

    /// <summary>Live renderers, lights, cameras and per-scene environments, for the front end to draw.</summary>
    public RenderWorld Render => render ??= new RenderWorld(this);

    /// <summary>The first live camera on an object tagged "MainCamera".</summary>
    public Camera? MainCamera => render?.MainCamera;

    /// <summary>Retained UI: canvases, screen size, pointer hit-testing and clicks.</summary>
    public UiSystem Ui => ui ??= AddLazy(new UiSystem(this));

    /// <summary>Clip animations and animators, advanced after the frame steps.</summary>
    public AnimationSystem Animation => animation ??= AddLazy(new AnimationSystem());

    /// <summary>Audio voices on game time, the listener and the global listener volume.</summary>
    public AudioSystem Audio => audio ??= AddLazy(new AudioSystem(this));

    /// <summary>Particle systems, simulated after the frame steps, and their world collisions.</summary>
    public ParticleWorld Particles => particles ??= AddLazy(new ParticleWorld(this));

    /// <summary>The immediate-mode GUI used in GUI passes.</summary>
    public ImmediateGui Gui => gui ??= AddLazy(new ImmediateGui(this));

    /// <summary>Network reachability, the busy indicator and the application version.</summary>
    public DeviceServices Devices => devices ??= new DeviceServices();

    /// <summary>The minimap overlay's items and radar.</summary>
    public MinimapSystem Minimap => minimap ??= AddLazy(new MinimapSystem(this));

    private T AddLazy<T>(T module) where T : IEngineModule
    {
        AddModule(module);
        return module;
    }
}
